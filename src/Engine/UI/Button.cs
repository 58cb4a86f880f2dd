// A button: a selectable that raises its click event when the primary button (or a
// touch) is pressed and released over it while it is interactable. Other buttons of
// the mouse are ignored.
namespace Knotwork.Engine;

public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners; adding one keeps the earlier ones.</summary>
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as a pointer would, if it is interactable (for tests and tools).</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }
}
