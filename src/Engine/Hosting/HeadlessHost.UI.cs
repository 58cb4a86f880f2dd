// UI helpers of the headless host: press a UI element the way a finger would, at
// the centre of its rectangle on screen, through the real pointer routing. A click
// on an element that something else covers fails and names what is on top, so a
// test cannot click what a player could not.
using System.Numerics;

namespace Knotwork.Engine;

public sealed partial class HeadlessHost
{
    /// <summary>Taps the centre of the UI element at <paramref name="path"/> ("Window/Panel/Button": an active object's name, then names below it).</summary>
    public Vector2 ClickUI(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var root = GameObject.Find(first) ?? throw new ArgumentException($"No active object is named '{first}', so '{path}' cannot be clicked.", nameof(path));
        var target = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..])
            ?? throw new ArgumentException($"'{first}' has no descendant '{path[(slash + 1)..]}', so '{path}' cannot be clicked.", nameof(path));
        return ClickUI(target.GameObject);
    }

    /// <summary>Taps the centre of <paramref name="target"/>'s rectangle on screen.</summary>
    public Vector2 ClickUI(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy) throw new InvalidOperationException($"'{target.Name}' is not active, so it cannot be clicked.");
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{target.Name}' is not a UI element (it has no rect transform).");
        var ui = World.GetSystem<UISystem>();
        ui.LayOut();
        var centre = rect.ScreenRect.Center;
        var hit = ui.Raycast(centre);
        if (hit is null || !hit.Transform.IsChildOf(target.Transform) && !target.Transform.IsChildOf(hit.Transform))
            throw new InvalidOperationException(hit is null
                ? $"Nothing that takes pointers is at the centre of '{target.Name}' ({centre}): give it a graphic that is a raycast target, under groups that block rays."
                : $"'{hit.Name}' covers the centre of '{target.Name}' ({centre}), so a click there would reach it instead.");
        Tap(centre);
        return centre;
    }
}
