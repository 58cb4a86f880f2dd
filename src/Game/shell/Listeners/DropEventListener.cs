// Forwards a drop on its object to one callback.
using Knotwork.Engine;

public class DropEventListener : Behaviour, IDropHandler
{
    public DropEvent? Action;

    public void OnDrop(PointerEventData eventData) => Action?.Invoke(eventData);
}
