// A canvas group: alpha and input switches for a whole subtree of UI elements.
// Nested groups combine: alphas multiply, and an element is interactable (and
// blocks rays) only when every group above it says so, up to and including the
// nearest group that ignores its parents.
namespace Knotwork.Engine;

public sealed class CanvasGroup : Behaviour
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;
    [Authored] private bool blocksRaycasts = true;
    [Authored] private bool ignoreParentGroups;

    protected internal override void Awake() => RectTransform.Ensure(GameObject).Group = this;

    protected internal override void OnDestroy()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null && rect.Group == this) rect.Group = null;
    }

    /// <summary>Opacity of everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas group's alpha must be a number from 0 to 1.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons and other selectables below take input only while this is true.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Graphics below can be hit by pointers only while this is true.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>Start afresh here: the groups above do not apply below this one.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => ignoreParentGroups = value;
    }
}
