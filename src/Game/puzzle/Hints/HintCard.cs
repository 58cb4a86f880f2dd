// The card that opens a level ("Untangle the ropes! ..."). A press anywhere while it
// is up dismisses it, and the press goes on to do what it would have done: the card
// claims no press, so a press on a plug still lifts it.
using Knotwork.Engine;

namespace Runtime;

public sealed class HintCard : Behaviour, IPointerRouter
{
    /// <summary>Raised by the first press while the card is up.</summary>
    public event Action? Dismissed;

    protected override void OnEnable() => Input.AddPointerRouter(this);

    protected override void OnDisable() => Input.RemovePointerRouter(this);

    public bool RoutePointer(in PointerEvent pointer)
    {
        if (pointer.Kind == PointerEventKind.Down) Dismissed?.Invoke();
        return false;
    }
}
