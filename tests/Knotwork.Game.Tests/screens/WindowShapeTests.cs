// Every shipped window drawn in a portrait, a landscape and a near-square window:
// a window with a backdrop covers the whole window with it, and nothing it draws
// stops short between the 9:16 design area's edge and the window's edge (art that
// leaves the design area goes on to the window's edge).
using System.Numerics;
using Knotwork.Engine;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Screens;

public sealed class WindowShapeTests
{
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (960, 540), (1280, 1024)];

    public static TheoryData<string, int, int> Cases()
    {
        var folder = Path.Combine(Resources.DefaultRoot, "Templates", "Windows");
        var data = new TheoryData<string, int, int>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order())
            foreach (var (w, h) in Sizes)
                data.Add(Path.GetFileNameWithoutExtension(file), w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_is_whole_at_any_window_shape(string window, int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var copy = Pool.Instance.GetItemTemplate("Templates/Windows/" + window)!.Instantiate();
        copy.Transform.SetParent(canvas.Transform, false);
        host.Step();
        // As the window stands once shown.
        copy.Transform.LocalScale = Vector3.One;
        if (copy.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        // A backdrop is an image stretched over the whole window; one that fades (the flash's) is taken at its full show.
        var backdrops = Enumerable.Range(0, copy.Transform.ChildCount).Select(copy.Transform.GetChild)
            .Where(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<Image>() is { } image && image.Color.A > 0f
                && c.GameObject.GetComponent<RectTransform>() is { AnchorMin: var min, AnchorMax: var max, SizeDelta: var size }
                && min == Vector2.Zero && max == Vector2.One && size == Vector2.Zero)
            .ToList();
        foreach (var b in backdrops)
            if (b.GameObject.GetComponent<CanvasGroup>() is { } fade) fade.Alpha = 1f;
        var area = canvas.DesignArea;
        var list = host.World.GetSystem<UISystem>().BuildDrawList();

        var boxes = new List<Rect>();
        foreach (var command in list.Commands)
        {
            if (command.Kind != UIDrawKind.Triangles) continue;
            var v = list.Vertices.Slice(command.Start, command.Count);
            for (var i = 0; i + 2 < v.Length; i += 3)
            {
                float x0 = MathF.Min(v[i].Position.X, MathF.Min(v[i + 1].Position.X, v[i + 2].Position.X));
                float x1 = MathF.Max(v[i].Position.X, MathF.Max(v[i + 1].Position.X, v[i + 2].Position.X));
                float y0 = MathF.Min(v[i].Position.Y, MathF.Min(v[i + 1].Position.Y, v[i + 2].Position.Y));
                float y1 = MathF.Max(v[i].Position.Y, MathF.Max(v[i + 1].Position.Y, v[i + 2].Position.Y));
                boxes.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
            }
        }

        // Art that leaves the design area goes on to the window's edge, or other art carries it on (a backdrop's mirrored tiles).
        const float px = 1f;
        bool Drawn(Vector2 p) => boxes.Any(b => b.Contains(p));
        foreach (var b in boxes)
        {
            var (midX, midY) = (b.X + b.Width / 2f, b.Y + b.Height / 2f);
            string Where(string side) => $"{window} at {width}x{height}: {b} ends {side} the design area {area}, short of the window's edge";
            Assert.False(b.X < area.X - px && b.X > px && !Drawn(new Vector2(b.X - px, midY)), Where("left of"));
            Assert.False(b.XMax > area.XMax + px && b.XMax < width - px && !Drawn(new Vector2(b.XMax + px, midY)), Where("right of"));
            Assert.False(b.Y < area.Y - px && b.Y > px && !Drawn(new Vector2(midX, b.Y - px)), Where("above"));
            Assert.False(b.YMax > area.YMax + px && b.YMax < height - px && !Drawn(new Vector2(midX, b.YMax + px)), Where("below"));
        }

        // A backdrop covers the whole window.
        if (backdrops.Count == 0) return;
        foreach (var (fx, fy) in new[] { (0f, 0f), (0.5f, 0f), (1f, 0f), (0f, 0.5f), (1f, 0.5f), (0f, 1f), (0.5f, 1f), (1f, 1f) })
        {
            var point = new Vector2(Math.Clamp(fx * width, 1f, width - 1f), Math.Clamp(fy * height, 1f, height - 1f));
            Assert.True(Drawn(point), $"{window} at {width}x{height}: nothing is drawn at {point}");
        }
    }
}
