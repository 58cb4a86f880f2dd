// `ui`: the engine UI alone. One frame of a canvas tree of 1,000 elements (texts,
// images, radial fills and buttons with labels, in nested canvas groups; 50 of them
// fading back and forth) with a pointer moving over it: the frame's step, layout,
// hit-testing and building the draw list. And copying a 200-object window template
// once it is loaded. Figures: frame median and p95 in microseconds, bytes allocated
// per frame after warm-up, and the median milliseconds of one template copy. And the
// game's levels window over 200 levels (the 100 of the table, 100 endless ones
// reached) with the pointer moving over its tiles and the wheel turning a page every
// tenth frame, there and back (levels_frame_median_us, levels_frame_p95_us,
// levels_frame_alloc_bytes), then without the page turns (levels_still_*).
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Knotwork.Engine;

namespace Knotwork.Bench;

public sealed class UiBench : IBenchSuite
{
    public string Name => "ui";

    public void Run(BenchReporter report)
    {
        using (var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log }))
        {
            var count = BuildTree(out var faders);
            if (count != 1000) throw new InvalidOperationException($"The UI tree has {count} elements, not 1,000.");
            for (var i = 0; i < faders.Count; i++)
                faders[i].DOFade(0.2f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            var ui = host.World.GetSystem<UISystem>();
            ui.ReuseDrawLayoutForInput = true; // as the desktop host runs it
            var frame = 0;
            var m = Bench.Measure(() =>
            {
                // The pointer sweeps across the screen, so hit-testing and hover change every frame.
                var x = 20f + (frame++ * 7 % 500);
                PointerFrame(host, ui, new Vector2(x, 200f + x));
            }, warmup: 2000, runs: 5000);
            ReportFrames(report, "frame", m);
        }

        var data = Directory.CreateTempSubdirectory("knotwork-ui-bench-");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log, DataPath = data.FullName });
            Screen.Width = 540;
            Screen.Height = 960;
            var table = Data.AutoCSV.AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;
            Data.DBCollection.CommonDataCollection.GameLv = 201;
            Runtime.UIManager.Instance.OpenWindow(Runtime.WindowID.LevelsView);
            host.RunFor(0.5f);
            var view = Runtime.UIManager.Instance.GetOpenedWindowComponent<Runtime.LevelsView>(Runtime.WindowID.LevelsView)
                ?? throw new InvalidOperationException("The levels window did not open.");
            var tiles = table + view.Pages.EndlessLevels - 1;
            if (tiles != 200) throw new InvalidOperationException($"The levels window shows {tiles} solved levels and the next, not 200.");
            var ui = host.World.GetSystem<UISystem>();
            ui.ReuseDrawLayoutForInput = true;
            var frame = 0;
            var down = true;
            var m = Bench.Measure(() =>
            {
                var x = 40f + (frame * 7 % 460);
                if (frame++ % 10 == 0)
                {
                    if (view.Page == 0) down = true;
                    else if (view.Page == view.Pages.Count - 1) down = false;
                    Input.PushWheel(down ? -1f : 1f);
                }
                PointerFrame(host, ui, new Vector2(x, 300f + x));
            }, warmup: 2000, runs: 5000);
            ReportFrames(report, "levels_frame", m);
            // The same frames without page turns: what the window costs while it is only looked at.
            var still = Bench.Measure(() =>
            {
                var x = 40f + (frame++ * 7 % 460);
                PointerFrame(host, ui, new Vector2(x, 300f + x));
            }, warmup: 500, runs: 2000);
            report.Figure("levels_still_frame_median_us", still.MedianMicroseconds, "us");
            report.Figure("levels_still_frame_alloc_bytes", still.AllocatedBytesPerRun, "bytes");
        }
        finally
        {
            data.Delete(recursive: true);
        }

        using (var host = new HeadlessHost(new HeadlessOptions { HookErrors = HookErrorMode.Log }))
        {
            var template = Template.Parse("bench window", WindowTemplate(200));
            if (template.NodeCount != 200) throw new InvalidOperationException($"The window template has {template.NodeCount} objects, not 200.");
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var samples = new double[Bench.Size(400, 5)];
            for (var i = -Bench.Size(100, 2); i < samples.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var copy = template.Instantiate(canvas.Transform);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                EngineObject.DestroyImmediate(copy);
                if (i >= 0) samples[i] = elapsed;
            }
            Array.Sort(samples);
            report.Figure("instantiate_ms", samples[samples.Length / 2], "ms");
        }
    }

    /// <summary>One frame as the desktop host runs it: the pointer moved to <paramref name="at"/>, a step, the draw list built.</summary>
    private static void PointerFrame(HeadlessHost host, UISystem ui, Vector2 at)
    {
        Input.PushPointer(new PointerEvent(PointerEventKind.Move, 0, at));
        host.Step();
        ui.BuildDrawList();
    }

    private static void ReportFrames(BenchReporter report, string name, Measurement m)
    {
        report.Figure(name + "_median_us", m.MedianMicroseconds, "us");
        report.Figure(name + "_p95_us", m.P95Microseconds, "us");
        report.Figure(name + "_alloc_bytes", m.AllocatedBytesPerRun, "bytes");
    }

    /// <summary>A canvas with 10 groups of 4 groups of about 24 elements: 1,000 elements with the 50 groups.</summary>
    private static int BuildTree(out List<Graphic> faders)
    {
        faders = new List<Graphic>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var count = 0;
        for (var g = 0; g < 10; g++)
        {
            // Groups are stacked downwards 170 apart and are 160 high, which leaves a gap of 10
            // between them.
            var group = Element(canvas.Transform, $"Group {g}", new Vector2(0f, 800f - g * 170f), new Vector2(1000f, 160f));
            group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            count++;
            for (var s = 0; s < 4; s++)
            {
                var sub = Element(group.Transform, $"Sub {s}", new Vector2(-375f + s * 250f, 0f), new Vector2(240f, 150f));
                sub.GameObject.AddComponent<CanvasGroup>();
                count++;
                // 24 elements each, 23 in the first ten: 1,000 with the groups.
                var elements = g * 4 + s < 10 ? 23 : 24;
                // The total comes to 10 groups + 40 subgroups + 10 × 23 + 30 × 24 elements =
                // 1,000. The canvas itself is not counted, and a button with its image counts
                // once, as one object.
                for (var e = 0; e < elements; e++)
                {
                    // A grid of six columns, filled row by row: e = 23 lands in column 5, row 3,
                    // at (100, 60). The integer division is what picks the row.
                    var pos = new Vector2(-100f + (e % 6) * 40f, -60f + (e / 6) * 40f);
                    var rect = Element(sub.Transform, $"E {e}", pos, new Vector2(36f, 36f));
                    switch (e % 4)
                    {
                        case 0:
                            var text = rect.GameObject.AddComponent<Text>();
                            text.Content = "Lv " + e;
                            text.FontSize = 20f;
                            break;
                        case 1:
                            var image = rect.GameObject.AddComponent<Image>();
                            // In this case e is odd, so the test picks subgroups where g + s is
                            // even: two per group with six images each. Groups 0 to 3 give 48
                            // faders and group 4 the last two, so the fading is confined to the
                            // first half of the tree.
                            if (faders.Count < 50 && (g + s + e) % 2 == 1) faders.Add(image);
                            break;
                        case 2:
                            var dial = rect.GameObject.AddComponent<Image>();
                            dial.Type = ImageType.Filled;
                            // Here e runs from 2 to 22, so the fill goes from 0.34 to 0.74 and no
                            // dial is empty or full.
                            dial.FillAmount = 0.3f + e * 0.02f;
                            break;
                        default:
                            rect.GameObject.AddComponent<Image>();
                            rect.GameObject.AddComponent<Button>();
                            break;
                    }
                    count++;
                }
            }
        }
        return count;
    }

    private static RectTransform Element(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        // Parented without keeping the world position, since the anchored position set below is
        // meant relative to the parent.
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        return rect;
    }

    /// <summary>A window of <paramref name="objects"/> objects: rows of a panel, an icon, a label and a button.</summary>
    private static JsonObject WindowTemplate(int objects)
    {
        var children = new JsonArray();
        // Starts at 1 because the window object itself counts towards the total.
        var made = 1;
        for (var row = 0; made < objects; row++)
        {
            // The row node holds this same array, so items added further down still end up in the
            // row. It has to be new for each row, as a JSON node can have only one parent.
            var items = new JsonArray();
            var rowNode = new JsonObject
            {
                ["name"] = $"Row {row}",
                ["rect"] = new JsonObject { ["pos"] = new JsonArray(0, 800 - row * 60), ["size"] = new JsonArray(900, 56) },
                ["components"] = new JsonArray(new JsonObject { ["type"] = "Image", ["color"] = "#FFFFFF80" }),
                ["children"] = items,
            };
            children.Add(rowNode);
            made++;
            string[] kinds = ["Icon", "Label", "Button", "Fill"];
            // The limit is checked for each item too, so the last row may be cut short. For 200
            // objects, 39 full rows of five bring the count to 196; the fortieth adds its panel,
            // icon, label and button and gets no fill.
            for (var k = 0; k < kinds.Length && made < objects; k++, made++)
            {
                var components = kinds[k] switch
                {
                    "Label" => new JsonArray(new JsonObject { ["type"] = "Text", ["text"] = $"Item {row}", ["fontSize"] = 32, ["alignment"] = "MiddleLeft" }),
                    "Button" => new JsonArray(new JsonObject { ["type"] = "Image" }, new JsonObject { ["type"] = "Button" }),
                    "Fill" => new JsonArray(new JsonObject { ["type"] = "Image", ["imageType"] = "Filled", ["fillAmount"] = 0.5 }),
                    _ => new JsonArray(new JsonObject { ["type"] = "Image", ["color"] = "#FFCC00" }),
                };
                items.Add(new JsonObject
                {
                    ["name"] = kinds[k],
                    ["rect"] = new JsonObject { ["pos"] = new JsonArray(-400 + k * 200, 0), ["size"] = new JsonArray(180, 50) },
                    ["components"] = components,
                });
            }
        }
        return new JsonObject
        {
            ["name"] = "Window",
            ["rect"] = new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["size"] = new JsonArray(0, 0) },
            ["components"] = new JsonArray(new JsonObject { ["type"] = "CanvasGroup" }),
            ["children"] = children,
        };
    }
}
