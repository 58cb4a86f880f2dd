// Builds the view of one data item.
namespace Modules.Utilities;

public delegate TView RenderItem<in TData, out TView>(TData data);
