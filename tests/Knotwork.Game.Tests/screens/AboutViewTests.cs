/*
 * Opens the about window by clicking from home through the settings, checks its text and place on
 * screen, and closes it with Esc. A second test needs no window: it calls AboutView.LicenceText in
 * a host whose resources folder is empty, and checks both the text returned and the error logged.
 */
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The about window as a player reaches it, from the settings; and what it shows when
// the licence file it reads is missing.
public sealed class AboutViewTests
{
    [Fact]
    public void The_settings_open_it_over_themselves_with_the_version_and_the_font_licence_and_Esc_goes_back()
    {
        using var f = new ScreenFixture(stubs: WindowID.PhoneCallView);
        // Installed before any key is pressed, for the Esc further down.
        KeyboardRouter.Install();
        f.Manager.OpenWindow(WindowID.HomeView);
        f.Host.RunFor(0.3f);
        f.Click("HomeView/BtnSetting");
        f.Host.RunFor(0.3f);

        f.Click("SettingView/Panel/BtnAbout");
        f.Host.RunFor(0.3f);

        var about = f.View<AboutView>(WindowID.AboutView);
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.AboutView, UILayer.OVERLAY_UPPER));
        Assert.Equal(WindowID.AboutView, f.Manager.TopWindow().Id);
        Assert.Equal($"Knotwork {Application.Version}", about._Version!.Content);
        var licence = about._Licence!.Content;
        // The opening is pinned word for word and a later phrase is looked for as well, so a text
        // cut off after its first lines fails.
        Assert.StartsWith("Quicksand Bold © 2011 The Quicksand Project Authors\nLicence: SIL Open Font License 1.1\n\nThe OFL allows the licensed fonts to be used", licence, StringComparison.Ordinal);
        Assert.Contains("to any document created using the fonts or their derivatives.", licence, StringComparison.Ordinal);

        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.3f);
        // Esc must close the upper window alone, leaving the settings on top.
        Assert.False(f.Manager.IsWindowOpened(WindowID.AboutView));
        Assert.Equal(WindowID.SettingView, f.Manager.TopWindow().Id);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void Without_its_licence_file_the_window_says_where_the_text_belongs_and_logs_the_file()
    {
        var root = Directory.CreateTempSubdirectory("knotwork-about-").FullName;
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder it uses as its root.
            using var host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = root });

            var text = AboutView.LicenceText();

            Assert.Contains("Fonts/Quicksand-LICENSE.txt, which is missing", text, StringComparison.Ordinal);
            Assert.Contains(host.Log.Errors, e => e.Contains("Fonts/Quicksand-LICENSE.txt", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
