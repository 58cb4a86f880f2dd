// Maps the current culture to the engine's SystemLanguage numbering.
namespace Knotwork.Engine;

/// <summary>
/// Turns a .NET culture into the one engine language that stands for it, through a fixed table that
/// holds no state. Application.SystemLanguage calls it with the current UI culture the first time
/// the language is read and keeps the answer, so a later culture change goes unseen until a process
/// reset clears that value. A language set by a host or test takes its place, and the table is then
/// not consulted.
/// </summary>
internal static class SystemLanguageDetector
{
    /// <summary>Maps a culture's two-letter ISO code to the engine's language numbering (every Chinese variant is Chinese).</summary>
    public static SystemLanguage FromCulture(System.Globalization.CultureInfo culture)
    {
        // The two-letter code carries no region or script, so pt-BR and pt-PT both arrive as "pt"
        // and give Portuguese. Several codes share an arm where the engine has a single value:
        // "nb", "nn" and "no" all give Norwegian. The match is exact and case-sensitive, and a
        // code without an arm falls to Unknown instead of throwing, as the invariant culture's
        // "iv" does.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => SystemLanguage.Chinese,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
