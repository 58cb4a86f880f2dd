// Removes a view whose data item is gone.
namespace Modules.Utilities;

public delegate void RemoveItem<in TView>(TView view);
