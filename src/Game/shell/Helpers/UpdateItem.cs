// Refreshes an existing view from its data item.
namespace Modules.Utilities;

public delegate void UpdateItem<in TData, in TView>(TData data, TView view);
