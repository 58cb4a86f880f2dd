// What each text size means on screen: the scale the UI text is drawn at, and the
// word the settings window shows for it.
using Data.DBCollection;

namespace Runtime;

public static class TextSizes
{
    public static float Scale(TextSize size) => size switch
    {
        TextSize.Large => 1.25f,
        TextSize.Larger => 1.5f,
        _ => 1f,
    };

    public static string Name(TextSize size) => size switch
    {
        TextSize.Large => "Large",
        TextSize.Larger => "Larger",
        _ => "Normal",
    };

    /// <summary>The size after <paramref name="size"/> in the settings' cycle: normal, large, larger, normal again.</summary>
    public static TextSize Next(TextSize size) => size switch
    {
        TextSize.Normal => TextSize.Large,
        TextSize.Large => TextSize.Larger,
        _ => TextSize.Normal,
    };
}
