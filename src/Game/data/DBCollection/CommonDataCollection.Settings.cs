// The player's settings beyond the record's first three switches: the music and
// effects volumes in percent, fullscreen, reduced motion and the text size. Saves from before these
// keys read their defaults. Like MusicOn and SoundOn they wait for the next save;
// the settings window saves when a setting changes (SaveSettings).
namespace Data.DBCollection;

public sealed partial class CommonDataCollection
{
    /// <summary>The loudest volume, in percent.</summary>
    public const int MaxVolume = 100;

    /// <summary>Music volume, 0 to 100.</summary>
    public static int MusicVolume
    {
        get => Get<int>(CommonDataKey.MusicVolume, MaxVolume);
        set => Set(CommonDataKey.MusicVolume, Math.Clamp(value, 0, MaxVolume), save: false);
    }

    /// <summary>Sound-effects volume, 0 to 100.</summary>
    public static int EffectVolume
    {
        get => Get<int>(CommonDataKey.EffectVolume, MaxVolume);
        set => Set(CommonDataKey.EffectVolume, Math.Clamp(value, 0, MaxVolume), save: false);
    }

    /// <summary>The window fills the screen.</summary>
    public static bool Fullscreen
    {
        get => Get<bool>(CommonDataKey.Fullscreen, false);
        set => Set(CommonDataKey.Fullscreen, value, save: false);
    }

    /// <summary>Shorter flashes, fewer confetti and fewer flying items.</summary>
    public static bool ReduceMotion
    {
        get => Get<bool>(CommonDataKey.ReduceMotion, false);
        set => Set(CommonDataKey.ReduceMotion, value, save: false);
    }

    /// <summary>How large the UI text is, stored by name; a stored value that names no size reads as normal.</summary>
    public static TextSize TextSize
    {
        get
        {
            var name = Get<string?>(CommonDataKey.TextSize, null);
            foreach (var size in Enum.GetValues<TextSize>())
                if (string.Equals(size.ToString(), name, StringComparison.OrdinalIgnoreCase)) return size;
            return TextSize.Normal;
        }
        set => Set(CommonDataKey.TextSize, (Enum.IsDefined(value) ? value : TextSize.Normal).ToString(), save: false);
    }

    /// <summary>Writes the whole record now, so a changed setting survives the process.</summary>
    public static void SaveSettings() => Record.Save();
}
