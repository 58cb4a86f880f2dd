// Keeps a list of item views in step with a list of data items. Views are created
// once and reused: a shorter list hands its surplus views to the remove function
// (they stay in the list), a longer one later updates those same views again.
namespace Modules.Utilities;

public static class ViewUtils
{
    /// <summary>A binder over <paramref name="data"/> that has rendered nothing yet.</summary>
    public static ItemListBinder<TData, TView> Bind<TData, TView>(
        List<TData> data,
        RenderItem<TData, TView> renderFunc,
        UpdateItem<TData, TView>? updateFunc = null,
        RemoveItem<TView>? removeFunc = null) =>
        new(data, renderFunc, updateFunc, removeFunc);

    public sealed class ItemListBinder<TData, TView>
    {
        internal ItemListBinder(List<TData> data, RenderItem<TData, TView> renderFunc, UpdateItem<TData, TView>? updateFunc, RemoveItem<TView>? removeFunc)
        {
            Data = data ?? throw new ArgumentNullException(nameof(data));
            RenderFunc = renderFunc ?? throw new ArgumentNullException(nameof(renderFunc), "A binder needs a function that makes a view for a data item.");
            UpdateFunc = updateFunc;
            RemoveFunc = removeFunc;
        }

        /// <summary>The caller's list, not a copy.</summary>
        public List<TData> Data { get; private set; }

        /// <summary>Views index-aligned with the data items rendered so far.</summary>
        public List<TView> Views { get; } = new();

        public RenderItem<TData, TView> RenderFunc { get; }
        public UpdateItem<TData, TView>? UpdateFunc { get; }
        public RemoveItem<TView>? RemoveFunc { get; }

        public void UpdateData(List<TData> newDataList)
        {
            Data = newDataList ?? throw new ArgumentNullException(nameof(newDataList));
            Render();
        }

        public void Render()
        {
            if (RemoveFunc is not null)
            {
                for (var i = Data.Count; i < Views.Count; i++) RemoveFunc(Views[i]);
            }
            for (var i = 0; i < Data.Count; i++)
            {
                if (i >= Views.Count) Views.Add(RenderFunc(Data[i]));
                else UpdateFunc?.Invoke(Data[i], Views[i]);
            }
        }
    }
}
