using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

/// <summary>
/// Builds small UI trees in code. The default 540 × 960 screen is exactly 9:16, so a canvas
/// fills it at half scale: canvas point (x, y) shows at screen ((x + 540) / 2, (960 − y) / 2).
/// </summary>
internal static class UiKit
{
    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A point-anchored element of <paramref name="size"/> centred at <paramref name="pos"/> from the parent's centre.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        return rect;
    }

    public static T With<T>(Component parent, string name, Vector2 pos, Vector2 size) where T : Component, new() =>
        Rect(parent, name, pos, size).GameObject.AddComponent<T>();

    public static Button Button(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var image = With<Image>(parent, name, pos, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a canvas point on the default screen.</summary>
    public static Vector2 Screen(float x, float y) => new((x + 540f) / 2f, (960f - y) / 2f);

    public static UISystem System => World.Current.GetSystem<UISystem>();

    /// <summary>A press and a release a frame apart at a screen point.</summary>
    public static void Click(HeadlessHost host, Vector2 screen, PointerButton button = PointerButton.Primary)
    {
        Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, screen, button));
        host.Step();
        Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, screen, button));
        host.Step();
    }
}
