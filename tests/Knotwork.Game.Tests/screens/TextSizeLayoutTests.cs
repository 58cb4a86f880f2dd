using System.Numerics;
using Data.DBCollection;
using Knotwork.Engine;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Screens;

// Every declared window, laid out from its template (with the widest texts it shows in
// play where those outgrow its samples) in a portrait, a landscape and a near-square
// window at each text size: no text loses a line or breaks a word, no line runs
// outside its text's box or its box's parent, no two buttons overlap, and no button
// or panel leaves the 9:16 design area. A window that shares the screen with panels
// (home with its top bar and the phone beneath it) keeps its buttons off them too.
// A window declared later is covered by being declared.
public sealed class TextSizeLayoutTests
{
    // Rounding of the layout, in screen pixels.
    private const float Slack = 0.75f;

    private static readonly (int Width, int Height)[] Shapes = [(540, 960), (960, 540), (1280, 1024)];

    // Panels a window's buttons keep clear of, as window and path: its own, and those of
    // the scene object it is shown with. The phone is taken over its whole rocking swing.
    private static readonly Dictionary<string, (string Window, string Path)[]> Panels = new()
    {
        [nameof(WindowID.HomeView)] = [(nameof(WindowID.HomeView), "Top"), (nameof(WindowID.PhoneView), "Phone")],
    };

    // The widest texts a window shows in play, laid out in place of its template's samples:
    // the last table level and a year-long streak.
    private static readonly Dictionary<string, (string Path, string Text)[]> Widest = new()
    {
        [nameof(WindowID.HomeView)] =
        [
            ("Start/Label", HomeView.PLAY_LEVEL + "100"),
            ("BtnDaily/State", HomeView.DAILY_SOLVED.Length > HomeView.DAILY_NEW.Length ? HomeView.DAILY_SOLVED : HomeView.DAILY_NEW),
            ("BtnDaily/Streak", string.Format(System.Globalization.CultureInfo.InvariantCulture, HomeView.DAILY_STREAK, 365, 365)),
        ],
    };

    public static TheoryData<string, TextSize, int, int> Windows()
    {
        var data = new TheoryData<string, TextSize, int, int>();
        foreach (var window in UIManager.Declarations.All)
            foreach (var size in Enum.GetValues<TextSize>())
                foreach (var (w, h) in Shapes)
                    data.Add(window.Id, size, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_window_lays_out_without_clipping_or_overlap_at_every_text_size(string id, TextSize size, int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        var ui = World.Current.GetSystem<UISystem>();
        ui.TextScale = TextSizes.Scale(size);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The scene objects a window is shown with lie beneath it.
        var beneath = new Dictionary<string, GameObject>();
        foreach (var (window, _) in Panels.GetValueOrDefault(id, []))
            if (window != id && !beneath.ContainsKey(window))
            {
                var under = Pool.Instance.GetWindowItem(UIManager.Declarations.Find(window)!.Template)!.Instantiate();
                under.Transform.SetParent(canvas.Transform, worldPositionStays: false);
                under.SetActive(true);
                beneath[window] = under;
            }
        var root = Pool.Instance.GetWindowItem(UIManager.Declarations.Find(id)!.Template)!.Instantiate();
        root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        root.SetActive(true);
        foreach (var (path, content) in Widest.GetValueOrDefault(id, []))
            (root.Transform.Find(path)?.GameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"{id} has no text {path}")).Content = content;
        ui.LayOut();

        var faults = new List<string>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.IsActiveAndEnabled || text.Content.Length == 0) continue;
            var name = PathOf(text.Transform, root.Transform);
            var box = text.RectTransform.Size;
            var layout = text.Layout;
            if (layout.DroppedLines > 0) faults.Add($"{name} drops {layout.DroppedLines} line(s) of \"{text.Content}\"");
            if (layout.BrokeWord) faults.Add($"{name} breaks a word of \"{text.Content}\"");
            var scale = canvas.ScaleFactor;
            foreach (var line in layout.Lines)
            {
                if (line.Min.X < -Slack / scale || line.Max.X > box.X + Slack / scale || line.Min.Y < -Slack / scale || line.Max.Y > box.Y + Slack / scale)
                    faults.Add($"{name}: a line of \"{text.Content}\" runs outside its {box.X:0} × {box.Y:0} box (from {line.Min} to {line.Max}) at size {text.ShownFontSize:0.#}");
            }
            // The box may sit a little off its parent (a label nudged up to look centred); its lines may not leave the parent.
            if (text.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } parent && parent.Transform != root.Transform)
                foreach (var line in layout.Lines)
                    if (!Inside(text.LineScreenRect(line), parent.ScreenRect))
                        faults.Add($"{name}: a line of \"{text.Content}\" at {text.LineScreenRect(line)} runs outside its parent's {parent.ScreenRect}");
        }

        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                if (Overlap(buttons[i].RectTransform.ScreenRect, buttons[j].RectTransform.ScreenRect))
                    faults.Add($"buttons {PathOf(buttons[i].Transform, root.Transform)} and {PathOf(buttons[j].Transform, root.Transform)} overlap");

        var panels = new List<(string Name, Rect Rect)>();
        foreach (var (window, path) in Panels.GetValueOrDefault(id, []))
        {
            var owner = window == id ? root : beneath[window];
            var panel = owner.Transform.Find(path)?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{window} has no {path}");
            panels.Add(($"{window}/{path}", SwungRect(owner, panel)));
        }
        foreach (var button in buttons)
            foreach (var (name, rect) in panels)
                if (Overlap(button.RectTransform.ScreenRect, rect))
                    faults.Add($"button {PathOf(button.Transform, root.Transform)} at {button.RectTransform.ScreenRect} lies over {name} at {rect}");

        var area = canvas.DesignArea;
        foreach (var (name, rect) in buttons.Select(b => (PathOf(b.Transform, root.Transform), b.RectTransform.ScreenRect)).Concat(panels))
            if (!Inside(rect, area))
                faults.Add($"{name} at {rect} is cut by the edge of the design area {area}");

        Assert.True(faults.Count == 0, $"{id} at {size} text in {width} x {height}:\n" + string.Join("\n", faults));
    }

    // The panel's screen rectangle, or for the rocking phone the room it sweeps between both ends of its swing.
    private static Rect SwungRect(GameObject owner, RectTransform panel)
    {
        if (owner.GetComponent<PhoneView>() is not { } phone || phone._Phone != panel.Transform) return panel.ScreenRect;
        var ui = World.Current.GetSystem<UISystem>();
        Span<Vector2> corners = stackalloc Vector2[8];
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, -phone._Angle);
        ui.LayOut();
        panel.GetScreenCorners(corners[..4]);
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, phone._Angle);
        ui.LayOut();
        panel.GetScreenCorners(corners[4..]);
        return Rect.Around(corners);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var at = t; at is not null && at != root; at = at.Parent) parts.Add(at.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
