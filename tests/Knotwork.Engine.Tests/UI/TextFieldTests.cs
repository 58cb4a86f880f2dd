/*
 * Drives a TextField through a headless host and checks both its value and what its Text shows:
 * the placeholder when empty, otherwise the value with a caret, cut at the front when too wide.
 * The constructor gives each test a new field limited to 8 characters and records the values
 * reported by Changed. Keys and text are queued as input and take effect when the host runs a
 * frame, whereas setting Value updates the shown text at once.
 */
namespace Knotwork.Engine.Tests.UI;

// Typing into a text box: characters, Backspace, Ctrl+V from the clipboard, the length limit.
public sealed class TextFieldTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the game
    /// object is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly TextField field;
    private readonly Text shown;
    private readonly List<string> changes = new();

    public TextFieldTests()
    {
        var go = new GameObject("field");
        shown = go.AddComponent<Text>();
        field = go.AddComponent<TextField>();
        field._Text = shown;
        field._Placeholder = "Type here";
        field._MaxLength = 8;
        field.Changed += changes.Add;
        // Runs one frame so that the placeholder is showing before a test begins.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private sealed class FailingClipboard : IClipboard
    {
        public string? GetText() => throw new InvalidOperationException("no display");
        public void SetText(string text) => throw new InvalidOperationException("no display");
    }

    [Fact]
    public void Typed_characters_backspace_and_paste_edit_the_value_within_its_length()
    {
        Assert.Equal("Type here", shown.Content);
        // The line break and the tab are dropped, which leaves four characters.
        host.TypeText("kw\n-1\t");
        Assert.Equal("kw-1", field.Value);
        Assert.Equal("kw-1" + TextField.Caret, shown.Content);

        host.PressKey(Key.Backspace);
        Assert.Equal("kw-", field.Value);
        // A surrogate pair goes in and out whole.
        host.TypeText("😀");
        // The emoji takes two UTF-16 units, yet one press must remove both; half a pair would be
        // left otherwise.
        host.PressKey(Key.Backspace);
        Assert.Equal("kw-", field.Value);

        // Line breaks in pasted text become spaces; past the length the rest is cut. The V of Ctrl+V is not typed.
        ((HeadlessClipboard)Clipboard.Backend).Text = "AB\r\nCDEFG";
        Engine.Input.PushText("v");
        host.PressWithControl(Key.V);
        // "kw-" leaves room for five characters: A, B, a space each for \r and \n, and C.
        Assert.Equal("kw-AB  C", field.Value);
        host.TypeText("more");
        Assert.Equal("kw-AB  C", field.Value);

        // Ten presses for eight characters, so the last two meet an empty value and must do
        // nothing.
        for (var i = 0; i < 10; i++) host.PressKey(Key.Backspace);
        Assert.Equal("", field.Value);
        Assert.Equal("Type here", shown.Content);
        Assert.Equal(["kw-1", "kw-", "kw-😀", "kw-", "kw-AB  C"], changes.Take(5));
    }

    [Fact]
    public void A_value_wider_than_its_box_shows_its_end_after_an_ellipsis()
    {
        field._MaxLength = 400;
        // A box just wide enough for one code.
        shown.Content = "KW-1342-000-0013" + TextField.Caret;
        var width = shown.PreferredWidth + 1;
        shown.RectTransform.SetSize(new System.Numerics.Vector2(width, 40));
        field.Value = "KW-1342-000-0013";
        Assert.Equal("KW-1342-000-0013" + TextField.Caret, shown.Content);

        // 20 × 17 + 3 = 343 characters, which stays below the raised limit, so only the display is
        // shortened.
        field.Value = string.Concat(Enumerable.Repeat("KW-1342-000-0013 ", 20)) + "END";
        Assert.StartsWith(TextField.Ellipsis, shown.Content);
        Assert.EndsWith("END" + TextField.Caret, shown.Content);
        Assert.True(shown.PreferredWidth <= width);
        // One more character would not fit.
        var kept = shown.Content.Length - TextField.Ellipsis.Length;
        // Takes one more character from the end than was shown, caret included, to prove that the
        // field kept as many as fit.
        shown.Content = TextField.Ellipsis + (field.Value + TextField.Caret)[^(kept + 1)..];
        Assert.True(shown.PreferredWidth > width);
    }

    [Fact]
    public void Backspace_held_repeats_after_a_delay()
    {
        field._MaxLength = 40;
        field.Value = new string('x', 30);
        Engine.Input.PushKey(Key.Backspace, down: true);
        host.Step();
        // The press itself removes one character in its first frame, before any delay.
        Assert.Equal(29, field.Value.Length);
        // Nothing more until the delay has passed, then one character per interval.
        host.RunFor(TextField.RepeatDelay - 0.05f);
        Assert.Equal(29, field.Value.Length);
        host.RunFor(0.05f + 5 * TextField.RepeatInterval);
        // About five or six repeats are due by now; the range leaves room for how frames fall
        // against the interval.
        Assert.InRange(field.Value.Length, 22, 24);
        Engine.Input.PushKey(Key.Backspace, down: false);
        host.RunFor(1f);
        Assert.InRange(field.Value.Length, 22, 24);
    }

    [Fact]
    public void A_clipboard_that_fails_is_logged_and_reads_as_empty()
    {
        var log = new LogCapture();
        Log.AddSink(log);
        Clipboard.Backend = new FailingClipboard();
        field.Value = "KW";
        host.PressWithControl(Key.V);
        Assert.Equal("KW", field.Value);
        Assert.False(Clipboard.SetText("x"));
        Log.RemoveSink(log);
        // One error per failed call, each with the exception's message; neither exception reaches
        // the caller.
        Assert.Equal(["The clipboard could not be read: no display", "The clipboard could not be written: no display"], log.Errors);
    }

    [Fact]
    public void The_headless_clipboard_keeps_what_was_copied()
    {
        Assert.True(Clipboard.SetText("Knotwork KW-1"));
        Assert.Equal("Knotwork KW-1", Clipboard.GetText());
        Assert.Equal("Knotwork KW-1", ((HeadlessClipboard)Clipboard.Backend).Text);
    }
}
