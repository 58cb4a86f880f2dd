// Base of the UI controls that take input (buttons): an interactable switch and
// state visuals. Its target graphic (the graphic on its own object unless set) is
// tinted by state: normal, highlighted (pointer over it or keyboard focus on it),
// pressed (held down over it) and disabled (not interactable itself or under a
// group that is not).
namespace Knotwork.Engine;

public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Authored] private bool interactable = true;
    [Authored] private Graphic? targetGraphic;
    [Authored] private Color normalColor = Color.White;
    [Authored] private Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    [Authored] private Color pressedColor = new(0.74f, 0.74f, 0.74f);
    [Authored] private Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);

    private RectTransform? rect;
    private bool pointerInside;
    private bool pointerDown;

    // Set by the focus navigator while this is the focused control.
    internal bool Focused;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set => targetGraphic = value;
    }

    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    public RectTransform RectTransform => rect ??= RectTransform.Ensure(GameObject);

    /// <summary>Interactable itself, and every canvas group above it allows interaction (as of the last layout).</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside || Focused ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        RectTransform.Selectable = this;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyState();
    }

    protected internal override void OnDestroy()
    {
        if (rect is not null && rect.Selectable == this) rect.Selectable = null;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
    }

    /// <summary>Tints the target graphic for the current state; the layout pass calls it every frame.</summary>
    internal void ApplyState()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        targetGraphic.Tint = State switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        pointerDown = true;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        pointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
}
