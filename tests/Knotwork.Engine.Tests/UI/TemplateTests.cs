/*
 * Checks UI templates end to end: JSON is loaded into a Template, instantiated into live objects,
 * written back to JSON and copied while live. The tests that read the sample window call Root,
 * which registers Gauge and puts the window and its atlas into a temporary resource root. Faulty
 * content is made by replacing text inside that one sample, so its exact spelling matters to
 * several tests. Each test creates its HeadlessHost first, because the canvas, the layout and the
 * log all belong to the running world. Gauge serves as the probe component, with fields for
 * references, lists, numbers, an enum, a curve and a vector.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Knotwork.Engine.Tests.Resources;

namespace Knotwork.Engine.Tests.UI;

public class TemplateTests
{
    /// <summary>
    /// Holds one 16 × 16 sprite on a 64 × 64 texture, which the window refers to as test_ui/dot.
    /// </summary>
    private const string Atlas = """{ "texture": "test_ui.png", "size": [64, 64], "sprites": [ { "name": "dot", "rect": [0, 0, 16, 16] } ] }""";

    /// <summary>
    /// The fault and broken-reference tests look for pieces of this text character by character, so
    /// a change of spacing or of a value here must be repeated in their search strings. References
    /// are paths below the window object, such as Bar/Fill.
    /// </summary>
    private const string Window = """
        { "name": "Window",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [
            { "type": "CanvasGroup", "alpha": 0.5 },
            { "type": "Gauge", "_Filler": "Bar/Fill", "_Label": "Label", "_Flag": "Bar/Flag", "_Item": "Bar",
              "_Marks": ["Bar/Fill", "Icon"], "_Speed": 90, "_Mode": "Spin", "_Curve": [[0, 1], [1, 0.5]], "_Padding": [4, 2] } ],
          "children": [
            { "name": "Bar", "rect": { "pos": [0, -200], "size": [500, 60] },
              "components": [ { "type": "Image", "color": "#336699" } ],
              "children": [
                { "name": "Fill", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-8, -4] },
                  "components": [ { "type": "Image", "imageType": "Filled", "fillMethod": "Horizontal", "fillAmount": 0.25, "sprite": "test_ui/dot" } ] },
                { "name": "Flag", "active": false } ] },
            { "name": "Label", "rect": { "anchor": [0.5, 1], "pivot": [0.5, 1], "pos": [0, -20], "size": [600, 80] },
              "components": [ { "type": "Text", "text": "Level 3", "fontSize": 56, "alignment": "MiddleCenter" } ] },
            { "name": "Icon", "rect": { "rotation": 30, "scale": [2, 2] }, "components": [ { "type": "Image" }, { "type": "Button", "interactable": false } ] } ] }
        """;

    /// <summary>
    /// The caller owns the returned root and must dispose it. A test passes an edited window to see
    /// how faulty content is handled; with no argument the sample is used as it is.
    /// </summary>
    private static TempResourceRoot Root(string window = Window)
    {
        // The window names its component only by the text "Gauge", so the type has to be
        // registered before a template is loaded.
        ComponentTypes.Register<Gauge>();
        _ = Font.Default; // read from the shipped resources before the root moves
        var root = new TempResourceRoot();
        root.Write("Atlas/test_ui.json", Atlas);
        root.Write("Templates/Test/Window.json", window);
        return root;
    }

    [Fact]
    public void A_template_builds_its_tree_with_references_into_each_copy()
    {
        using var host = new HeadlessHost();
        using var root = Root();
        var canvas = UiKit.Canvas();
        var template = Template.Load("Templates/Test/Window")!;

        // Two instances of one loaded template show that each gets objects and lists of its own
        // and that references stay inside their own tree.
        var first = template.Instantiate(canvas.Transform);
        var second = template.Instantiate(canvas.Transform);

        var gauge = first.GetComponent<Gauge>()!;
        var fill = first.Transform.Find("Bar/Fill")!;
        Assert.Same(fill.GameObject.GetComponent<Image>(), gauge._Filler);
        Assert.Same(first.Transform.Find("Label")!.GameObject.GetComponent<Text>(), gauge._Label);
        Assert.Same(first.Transform.Find("Bar/Flag"), gauge._Flag);
        Assert.Same(first.Transform.Find("Bar")!.GameObject, gauge._Item);
        // The list keeps the order of the paths in the JSON: Bar/Fill first, then Icon. A path
        // given for an Image field or list resolves to the Image on the object found there.
        Assert.Equal(new[] { gauge._Filler, first.Transform.Find("Icon")!.GameObject.GetComponent<Image>() }, gauge._Marks);
        Assert.NotSame(gauge._Marks, second.GetComponent<Gauge>()!._Marks);
        Assert.Same(second.Transform.Find("Bar/Fill")!.GameObject.GetComponent<Image>(), second.GetComponent<Gauge>()!._Filler);
        Assert.True(gauge.awakeSawFiller, "fields are set before the components wake");
        // The curve runs from 1 at time 0 to 0.5 at time 1, so halfway it gives 0.75. The
        // two-number list [4, 2] becomes a Vector2, and "Spin" is matched to the enum member.
        Assert.Equal((90f, Gauge.GaugeMode.Spin, new Vector2(4f, 2f), 0.75f), (gauge._Speed, gauge._Mode, gauge._Padding, gauge._Curve!.Evaluate(0.5f)));

        var image = (Image)gauge._Filler!;
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0.25f, "test_ui/dot"), (image.Type, image.FillMethod, image.FillAmount, image.Sprite!.Key));
        Assert.Equal(Color.FromHex("#336699"), first.Transform.Find("Bar")!.GameObject.GetComponent<Image>()!.Color);
        Assert.False(first.Transform.Find("Bar/Flag")!.GameObject.ActiveSelf);
        Assert.False(first.Transform.Find("Icon")!.GameObject.GetComponent<Button>()!.Interactable);
        Assert.Equal(0.5f, first.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(30f, first.Transform.Find("Icon")!.LocalEulerAngles.Z, 3);

        // The canvas is 1080 × 1920 points shown at half scale. The label's top is at 960 − 20 =
        // 940 and its left edge at −300, which is screen point (120, 10), and its 600 × 80 points
        // cover 300 × 40 pixels.
        UiKit.System.LayOut();
        // The label hangs 20 below the top edge of the full-screen window; the fill is the bar inset 4 × 2.
        Assert.Equal(new Rect(UiKit.Screen(-300f, 940f).X, UiKit.Screen(0f, 940f).Y, 300f, 40f), ((Text)gauge._Label!).RectTransform.ScreenRect);
        // The bar is 500 × 60 centred at y = −200. A stretched child with size (−8, −4) is 492 ×
        // 56, so its left edge is −246 and its top −200 + 28 = −172, giving 246 × 28 pixels at
        // screen point (147, 566).
        Assert.Equal(new Rect(UiKit.Screen(-246f, -172f).X, UiKit.Screen(0f, -172f).Y, 246f, 28f), image.RectTransform.ScreenRect);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the message expected after the
    /// template's name. Replace changes every match: the first row spoils all three Image
    /// components, and the error names Window/Bar, the first of them in the document.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"type\": \"Image\"", "\"type\": \"Imagee\"", "Window/Bar: unknown component type 'Imagee'" },
        { "\"fillAmount\": 0.25", "\"fillAmont\": 0.25", "Window/Bar/Fill: Image has no author-set field 'fillAmont'" },
        { "\"_Speed\": 90", "\"_Speed\": \"fast\"", "Window: Gauge._Speed: \"fast\" is not a number" },
        { "\"_Mode\": \"Spin\"", "\"_Mode\": \"Twirl\"", "Window: Gauge._Mode: \"Twirl\" is not a gaugemode" },
        { "\"active\": false", "\"visible\": false", "Window/Bar/Flag: unknown key \"visible\"" },
        { "\"size\": [500, 60]", "\"size\": [500]", "Window/Bar: rect.size must be a list of 2 numbers" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Content_that_does_not_fit_fails_naming_the_template_and_the_path(string from, string to, string message)
    {
        using var host = new HeadlessHost();
        // Replace does nothing when the text is absent, so without this check an edit to the
        // sample would leave it valid and the failure below would point at the wrong cause.
        Assert.Contains(from, Window);
        using var root = Root(Window.Replace(from, to));

        // Nothing is instantiated here: names, value types and list lengths are already checked
        // while the template loads.
        var e = Assert.Throws<TemplateException>(() => Template.Load("Templates/Test/Window"));

        Assert.StartsWith("Template Templates/Test/Window: " + message, e.Message);
    }

    [Fact]
    public void Broken_references_and_missing_sprites_are_logged_and_the_rest_still_builds()
    {
        using var host = new HeadlessHost();
        // The second replacement includes the key, so only _Filler is redirected and the same path
        // in _Marks stays valid. Bar/Flag does exist but carries no Image, which is a different
        // fault from the missing path Lable.
        using var root = Root(Window
            .Replace("\"_Label\": \"Label\"", "\"_Label\": \"Lable\"")
            .Replace("\"_Filler\": \"Bar/Fill\"", "\"_Filler\": \"Bar/Flag\"")
            .Replace("test_ui/dot", "test_ui/gone"));

        var window = Template.Load("Templates/Test/Window")!.Instantiate(UiKit.Canvas().Transform);

        // The messages are sorted before comparing, so the order of logging does not matter, but a
        // new entry here has to go in its sorted place.
        Assert.Equal(new[]
        {
            "Template Templates/Test/Window: Window: Gauge._Filler: the object at 'Bar/Flag' has no image; the field is left empty.",
            "Template Templates/Test/Window: Window: Gauge._Label: no object at path 'Lable'; the field is left empty.",
            "Template Templates/Test/Window: Window/Bar/Fill: Image.sprite: sprite 'test_ui/gone' not found; it shows without one.",
        }, host.Log.Messages(LogLevel.Error).Order());
        var gauge = window.GetComponent<Gauge>()!;
        Assert.Null(gauge._Filler);
        Assert.Null(gauge._Label);
        // A bad reference empties only its own field; the other values of the same component are
        // still applied.
        Assert.Equal(90f, gauge._Speed);
        var fill = window.Transform.Find("Bar/Fill")!.GameObject.GetComponent<Image>()!;
        Assert.Null(fill.Sprite);
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.NotEmpty(UiKit.System.BuildDrawList().Vertices.ToArray());
    }

    [Fact]
    public void A_tree_written_as_a_template_and_read_back_builds_the_same_tree()
    {
        using var host = new HeadlessHost();
        using var root = Root();
        var canvas = UiKit.Canvas();
        var original = Template.Load("Templates/Test/Window")!.Instantiate(canvas.Transform);
        // These edits are made on the live object after it was built, so they can reach the JSON
        // only if FromObject reads current values and not the loaded template.
        original.GetComponent<Gauge>()!._Speed = 12.5f;
        original.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content = "Solved!";

        var written = Template.FromObject(original).ToJson().ToJsonString();
        // Going through a string and a fresh parse proves that the text alone is enough to rebuild
        // the tree, with nothing carried over in memory.
        var copy = Template.Parse("copy", JsonNode.Parse(written)).Instantiate(canvas.Transform);

        // Both trees are serialised again and compared as text, which covers every value the
        // writer puts out without listing them.
        Assert.Equal(Template.FromObject(original).ToJson().ToJsonString(), Template.FromObject(copy).ToJson().ToJsonString());
        // ToJsonString writes no spaces by default, so the searched text has none after the colon,
        // unlike the sample above.
        Assert.Contains("\"_Speed\":12.5", written);
        Assert.Contains("\"text\":\"Solved!\"", written);
        Assert.Same(copy.Transform.Find("Bar/Fill")!.GameObject.GetComponent<Image>(), copy.GetComponent<Gauge>()!._Filler);
    }

    [Fact]
    public void Copying_a_live_object_points_inner_references_at_the_copy_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var outside = UiKit.With<Gauge>(canvas, "Outside", Vector2.Zero, Vector2.One);
        var item = UiKit.With<Image>(canvas, "Item", new Vector2(10f, 20f), new Vector2(30f, 40f));
        var mark = UiKit.With<Image>(item, "Mark", Vector2.Zero, new Vector2(5f, 5f));
        mark.GameObject.SetActive(false);
        var gauge = item.GameObject.AddComponent<Gauge>();
        // The three references cover the cases that matter: the gauge's own object, a child inside
        // the copied tree, and an object outside it.
        gauge._Filler = item;
        gauge._Marks.Add(mark);
        gauge._Other = outside;
        gauge.seen.Add(7);
        item.Color = Color.Red;

        // Passing a component copies its whole object with the children and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(gauge, canvas.Transform);

        Assert.NotSame(gauge, copy);
        Assert.Same(copy.GetComponent<Image>(), copy._Filler);
        var copiedMark = Assert.Single(copy._Marks);
        Assert.NotSame(mark, copiedMark);
        Assert.Same(copy.Transform.Find("Mark")!.GameObject.GetComponent<Image>(), copiedMark);
        Assert.False(copiedMark.GameObject.ActiveSelf);
        Assert.Same(outside, copy._Other);
        // The entry added to seen stays with the source, while the underscore fields asserted
        // above are carried over.
        Assert.Empty(copy.seen);
        Assert.True(copy.awakeSawFiller);
        Assert.Equal(Color.Red, copy.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(10f, 20f), copy.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(30f, 40f), copy.GetComponent<RectTransform>()!.SizeDelta);
    }
}
