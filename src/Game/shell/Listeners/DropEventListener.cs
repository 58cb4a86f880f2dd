// Forwards a drop on its object to one callback.
using Knotwork.Engine;

public delegate void DropEvent(PointerEventData eventData);

public class DropEventListener : Behaviour, IDropHandler
{
    public DropEvent? Action;

    public void OnDrop(PointerEventData eventData) => Action?.Invoke(eventData);
}
