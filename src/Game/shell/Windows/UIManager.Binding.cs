// Wiring buttons and pointer listeners. Buttons bound here give the global click
// feedback before their own action; the listener helpers replace the callbacks of
// the one listener of each kind on an object, adding it when missing.
using Knotwork.Engine;

namespace Runtime;

public partial class UIManager
{
    /// <summary>Adds a click listener that gives the global feedback, then calls <paramref name="onClick"/>. Earlier listeners stay.</summary>
    public void BindBtnEvent(Button button, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.AddListener(() =>
        {
            OnGlobalBtnClick();
            onClick?.Invoke();
        });
    }

    public void BindClickEvent(GameObject? go, ClickDelegate? clickCall)
    {
        if (go is null || clickCall is null) return;
        GetOrAdd<ClickEventListener>(go).onClick = clickCall;
    }

    public void UnbindClickEvent(GameObject? go)
    {
        if (go is null || !IsAlive(go)) return;
        var listener = go.GetComponent<ClickEventListener>();
        if (listener is not null) DestroyImmediate(listener);
    }

    public void AddDragEvent(GameObject? go, DragEvent? onBeginDrag, DragEvent? onDrag, DragEvent? onEndDrag)
    {
        if (go is null || onBeginDrag is null || onDrag is null || onEndDrag is null) return;
        var listener = GetOrAdd<DragEventListener>(go);
        listener.onBeginDrag = onBeginDrag;
        listener.onDrag = onDrag;
        listener.onEndDrag = onEndDrag;
    }

    public void AddDropEvent(GameObject? go, DropEvent? onDrop)
    {
        if (go is null || onDrop is null) return;
        GetOrAdd<DropEventListener>(go).Action = onDrop;
    }

    private static T GetOrAdd<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
