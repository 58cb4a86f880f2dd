// Forwards a primary-button click on its object to one callback. Other buttons
// are ignored.
using Knotwork.Engine;

public class ClickEventListener : Behaviour, IPointerClickHandler
{
    public ClickDelegate? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        onClick?.Invoke();
    }
}
