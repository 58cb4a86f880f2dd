// The settings that live outside any window: at start-up the saved fullscreen state
// goes to the screen and the saved text size to the UI, and from then on a fullscreen
// change made anywhere (the settings window, the host's fullscreen keys) is saved in
// the record. The sound manager reads the saved volumes itself when it is made.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public static class SavedSettings
{
    /// <summary>Applies the saved fullscreen state; safe to call again (the record is followed once).</summary>
    public static void Apply()
    {
        ScreenSettings.FullscreenChanged -= KeepFullscreen;
        ScreenSettings.Fullscreen = CommonDataCollection.Fullscreen;
        ScreenSettings.FullscreenChanged += KeepFullscreen;
        ApplyTextSize();
    }

    /// <summary>Draws the UI text at the saved size.</summary>
    public static void ApplyTextSize() =>
        World.Current.GetSystem<UISystem>().TextScale = TextSizes.Scale(CommonDataCollection.TextSize);

    private static void KeepFullscreen(bool on)
    {
        if (CommonDataCollection.Fullscreen == on) return;
        CommonDataCollection.Fullscreen = on;
        CommonDataCollection.SaveSettings();
    }
}
