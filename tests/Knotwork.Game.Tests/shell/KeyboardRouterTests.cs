/*
 * Drives a headless host with small JSON window templates and checks where key presses land: which
 * button has the focus as windows open and close, and what Esc reaches. A test writes its
 * templates through Window, opens them through Open, which also lets time pass, then presses keys
 * and reads the focus navigator, click counters or the quit flag. CancelView is the window that
 * answers Esc itself. Its type has to be registered before a template naming it is opened, and the
 * router installed before a key is pressed; the constructor does both.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

/// <summary>A window that counts the back requests it is given and takes them or not.</summary>
public class CancelView : CountingView, ICancelHandler
{
    /// <summary>
    /// Static because the manager builds the view from a template, so a test has no instance to set
    /// beforehand. The value outlives a test, so a case that depends on it must set it first.
    /// </summary>
    public static bool Takes;
    public int Cancels;

    /// <summary>
    /// Counts before it answers, so a declined request is still seen; the "cancel close" case
    /// depends on that.
    /// </summary>
    public bool OnCancel()
    {
        Cancels++;
        return Takes;
    }
}

// The keyboard router over small window templates: where the focus goes as windows
// open and close, and what Esc does on the window on top.
public sealed class KeyboardRouterTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the fixture's host already exists
    /// when the router is installed.
    /// </summary>
    private readonly ShellFixture f = new();

    public KeyboardRouterTests()
    {
        // The fixture registers only CountingView when it writes a template, so this type needs
        // its own registration.
        ComponentTypes.Register<CancelView>();
        KeyboardRouter.Install();
    }

    public void Dispose() => f.Dispose();

    private static FocusNavigator Navigator => World.Current.GetSystem<FocusNavigator>();

    /// <summary>
    /// The button hangs from the centre of its parent and y is its offset, larger being higher:
    /// Key.Down goes from 300 to 0. In the $$ string single braces are JSON and double braces
    /// insert a value.
    /// </summary>
    private static string Button(string name, int y) =>
        $$"""{ "name": "{{name}}", "rect": { "anchor": [0.5, 0.5], "pos": [0, {{y}}], "size": [400, 120] }, "components": [ { "type": "Image" }, { "type": "Button" } ] }""";

    /// <summary>
    /// Stretched over the whole window and without a Button. It is listed before the buttons, yet
    /// the focus goes past it to BtnOk.
    /// </summary>
    private const string Backdrop = """{ "name": "Backdrop", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Image" } ] }""";

    private void Window(string id, string view, params string[] children) =>
        f.Template(id, $$"""{ "type": "CanvasGroup" }, { "type": "WindowToggle" }, { "type": "{{view}}" }""", string.Join(", ", children));

    private void Open(string id, int layer)
    {
        f.Manager.OpenWindow(id, layer);
        // Half a second gives the window's toggle time to finish showing before the test sends
        // keys.
        f.Host.RunFor(0.5f);
    }

    [Fact]
    public void The_focus_moves_into_a_window_that_opens_on_top_and_back_when_it_closes()
    {
        Window(WindowID.ShopView, nameof(CountingView), Button("First", 300), Button("Second", 0));
        Window(WindowID.SettingView, nameof(CountingView), Backdrop, Button("BtnOk", 0), Button("BtnClose", -300));

        Open(WindowID.ShopView, UILayer.DEFAULT);
        Assert.Equal("First", Navigator.Focused?.Name);
        f.Host.PressKey(Key.Down);
        Assert.Equal("Second", Navigator.Focused?.Name);

        // A window above: its first button has the focus, and neither Tab nor the arrows leave it.
        Open(WindowID.SettingView, UILayer.OVERLAY);
        Assert.Equal("BtnOk", Navigator.Focused?.Name);
        var seen = new List<string>();
        // From BtnOk, Tab goes to BtnClose and the next Tab wraps back to BtnOk. Up finds nothing
        // higher in this window and stays, although First lies higher in the window below; Down
        // reaches BtnClose and the last Down stays there.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Up, Key.Down, Key.Down })
        {
            f.Host.PressKey(key);
            seen.Add(Navigator.Focused!.Name);
        }
        Assert.Equal(["BtnClose", "BtnOk", "BtnOk", "BtnClose", "BtnClose"], seen);

        f.Manager.CloseWindow(WindowID.SettingView);
        f.Host.Step();
        // The focus returns to the button it had left, not to the first one of the window.
        Assert.Equal("Second", Navigator.Focused?.Name);
    }

    [Theory]
    [InlineData(true, true, "cancel")] // the window's handler takes it
    [InlineData(true, false, "cancel close")] // the handler declines: the close button is pressed
    [InlineData(false, false, "close")] // no handler: the close button
    public void Esc_goes_to_the_top_window_s_handler_then_to_its_close_button(bool handler, bool takes, string expected)
    {
        CancelView.Takes = takes;
        Window(WindowID.HomeView, nameof(CountingView), Button("Start", 0));
        Window(WindowID.SettingView, handler ? nameof(CancelView) : nameof(CountingView), Backdrop, Button("BtnOk", 0), Button("BtnClose", -300));
        Open(WindowID.HomeView, UILayer.OVERLAY);
        Open(WindowID.SettingView, UILayer.OVERLAY_UPPER);
        var closes = 0;
        // The button exists only once the window is built, so the listener is added after Open.
        f.Manager.loadedWindows[WindowID.SettingView].Transform.Find("BtnClose")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => closes++);

        f.Host.PressKey(Key.Escape);

        // With a plain CountingView there is no CancelView to find, and the count falls back to 0.
        var cancels = f.Manager.loadedWindows[WindowID.SettingView].GetComponent<CancelView>()?.Cancels ?? 0;
        // OfType drops the nulls, so (true, false) gives "cancel close". A count other than 1 also
        // drops its word, so a double call or press fails the comparison.
        Assert.Equal(expected, string.Join(" ", new[] { cancels == 1 ? "cancel" : null, closes == 1 ? "close" : null }.OfType<string>()));
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData("BtnClose", true)]
    [InlineData("Back", true)]
    [InlineData("CloseButton", true)]
    [InlineData("btn_back", true)]
    [InlineData("BtnFeedback", false)]
    [InlineData("Closet", false)]
    public void Esc_presses_only_a_button_named_for_closing_or_going_back(string name, bool pressed)
    {
        Window(WindowID.SettingView, nameof(CountingView), Backdrop, Button(name, 0));
        Open(WindowID.SettingView, UILayer.OVERLAY);
        var presses = 0;
        f.Manager.loadedWindows[WindowID.SettingView].Transform.Find(name)!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => presses++);

        f.Host.PressKey(Key.Escape);

        Assert.Equal(pressed ? 1 : 0, presses);
    }

    [Fact]
    public void Esc_asks_to_quit_from_the_home_screen_only_when_nothing_is_above_it_and_no_flash_runs()
    {
        Window(WindowID.HomeView, nameof(CountingView), Button("Start", 0));
        Window(WindowID.StepRewardView, nameof(CountingView), Backdrop, Button("BtnPlay", 0));
        Open(WindowID.HomeView, UILayer.OVERLAY);
        Open(WindowID.StepRewardView, UILayer.OVERLAY);

        // A window without a way back ignores Esc, which is still the game's: the host must not quit on it.
        f.Host.PressKey(Key.Escape);
        Assert.False(Application.QuitRequested);
        Assert.True(World.Current.GetSystem<HostSignals>().EscapeTaken);
        Assert.True(f.Manager.IsWindowOpened(WindowID.StepRewardView));

        f.Manager.CloseWindow(WindowID.StepRewardView);
        // Lets the closed window finish hiding, so that the flash is all that can hold back the
        // next Esc.
        f.Host.RunFor(0.5f);
        f.Template(WindowID.FlashTransition, """{ "type": "FlashTransition", "_Mask": "Mask" }""", """{ "name": "Mask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Image" }, { "type": "CanvasGroup" } ] }""");
        f.Manager.DisplayTransition();
        Assert.True(f.Manager.IsSceneObjectOpen(WindowID.FlashTransition));
        f.Host.PressKey(Key.Escape);
        Assert.False(Application.QuitRequested);

        // Waits for the flash to end, and fails if it takes more than 3 seconds; only then is home
        // free to answer Esc.
        Assert.True(f.Host.RunUntil(() => !f.Manager.IsSceneObjectOpen(WindowID.FlashTransition), 3f));
        Window(WindowID.QuitView, nameof(CountingView), Backdrop, Button("BtnQuit", 0));
        f.Host.PressKey(Key.Escape);
        // Esc on the bare home screen opens the QuitView window and does not itself set the quit
        // flag.
        Assert.True(f.Manager.IsWindowOpened(WindowID.QuitView));
        Assert.False(Application.QuitRequested);
    }
}
