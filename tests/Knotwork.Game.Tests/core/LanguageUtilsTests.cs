/*
 * Checks the two-letter code that LanguageUtils gives for Application.SystemLanguage, which the
 * test sets before the call because the method takes no argument.
 */
using Knotwork.Engine;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Core;

public class LanguageUtilsTests
{
    /// <summary>
    /// Hungarian, Hindi and ChineseSimplified expect "EN", as do Unknown and the bare numbers 99
    /// and -1, so an unmapped value must fall back and not throw. Hebrew and Indonesian expect the
    /// older codes IW and IN, not HE and ID.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Afrikaans, "AF")]
    [InlineData(SystemLanguage.Belarusian, "BY")]
    [InlineData(SystemLanguage.Chinese, "ZH")]
    [InlineData(SystemLanguage.English, "EN")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Hungarian, "EN")]
    [InlineData(SystemLanguage.Icelandic, "IS")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.SerboCroatian, "SH")]
    [InlineData(SystemLanguage.Ukrainian, "UK")]
    [InlineData(SystemLanguage.Vietnamese, "VI")]
    [InlineData(SystemLanguage.ChineseSimplified, "EN")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    [InlineData(SystemLanguage.Hindi, "EN")]
    [InlineData((SystemLanguage)99, "EN")]
    [InlineData((SystemLanguage)(-1), "EN")]
    public void The_system_language_maps_to_its_code(SystemLanguage language, string code)
    {
        using var host = new HeadlessHost();
        Application.SystemLanguage = language;

        Assert.Equal(code, LanguageUtils.Get2LetterISOCodeFromSystemLanguage());
    }
}
