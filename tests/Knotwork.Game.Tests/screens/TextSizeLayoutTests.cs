using Data.DBCollection;
using Knotwork.Engine;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Screens;

// Every declared window, laid out from its template at 540 × 960 at each text size:
// no text loses a line or breaks a word, no line runs outside its text's box or its
// box's parent, and no two buttons overlap. A window declared later is
// covered by being declared.
public sealed class TextSizeLayoutTests
{
    // Rounding of the layout, in screen pixels.
    private const float Slack = 0.75f;

    public static TheoryData<string, TextSize> Windows()
    {
        var data = new TheoryData<string, TextSize>();
        foreach (var window in UIManager.Declarations.All)
            foreach (var size in Enum.GetValues<TextSize>())
                data.Add(window.Id, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_window_lays_out_without_clipping_or_overlap_at_every_text_size(string id, TextSize size)
    {
        using var host = new HeadlessHost();
        Screen.Width = 540;
        Screen.Height = 960;
        var ui = World.Current.GetSystem<UISystem>();
        ui.TextScale = TextSizes.Scale(size);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = Pool.Instance.GetWindowItem(UIManager.Declarations.Find(id)!.Template)!.Instantiate();
        root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        root.SetActive(true);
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

        Assert.True(faults.Count == 0, $"{id} at {size} text:\n" + string.Join("\n", faults));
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
