// Forwards the drag events of its object, each to one callback. A drop on it is
// taken and ignored.
using Knotwork.Engine;

public class DragEventListener : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public DragEvent? onBeginDrag;
    public DragEvent? onDrag;
    public DragEvent? onEndDrag;

    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);

    public void OnDrop(PointerEventData eventData)
    {
    }
}
