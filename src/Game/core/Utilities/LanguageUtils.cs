// The device's language as a two-letter upper-case code.
using Knotwork.Engine;

namespace Modules.Utilities;

public static class LanguageUtils
{
    // Indexed by the engine's language number, Afrikaans (0) to Vietnamese (39).
    // The odd ones are deliberate: BY for Belarusian, IW for Hebrew, IN for
    // Indonesian, SH for Serbo-Croatian and EN for Hungarian.
    private static readonly string[] Codes =
    {
        "AF", "AR", "EU", "BY", "BG", "CA", "ZH", "CS", "DA", "NL",
        "EN", "ET", "FO", "FI", "FR", "DE", "EL", "IW", "EN", "IS",
        "IN", "IT", "JA", "KO", "LV", "LT", "NO", "PL", "PT", "RO",
        "RU", "SH", "SK", "SL", "ES", "SV", "TH", "TR", "UK", "VI",
    };

    /// <summary>Two-letter upper-case code of the device's language; "EN" for any language past Vietnamese.</summary>
    public static string Get2LetterISOCodeFromSystemLanguage()
    {
        var index = (int)Application.SystemLanguage;
        return (uint)index < (uint)Codes.Length ? Codes[index] : "EN";
    }
}
