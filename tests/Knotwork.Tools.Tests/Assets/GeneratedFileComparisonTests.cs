/*
 * Tests which differences GeneratedFileComparison.Same lets pass, by file type: small numeric
 * drift in PNG and WAV data is accepted, any change tried in JSON is not. Png and Wav build tiny
 * files that differ by a chosen amount.
 */
using Knotwork.Tools.Assets;
using Knotwork.Tools.Audio;

namespace Knotwork.Tools.Tests.Assets;

public class GeneratedFileComparisonTests
{
    // A fresh generation may differ from the committed file in the last bits of its
    // floating-point work, never in anything a player could see or hear.
    [Theory]
    [InlineData("Atlas/A.png", 2, true)]
    [InlineData("Atlas/A.png", 40, false)]
    [InlineData("Audio/a.wav", 3, true)]
    [InlineData("Audio/a.wav", 200, false)]
    [InlineData("Atlas/A.json", 1, false)]
    public void SmallNumericDriftMatchesButARealChangeDoesNot(string path, int drift, bool same)
    {
        // Drift counts red levels of one pixel for a PNG (100 against 102) and 16-bit steps for a
        // WAV (3 / 32768 on top of 0.25). The JSON pair ignores it and differs by one digit.
        var (committed, fresh) = Path.GetExtension(path) switch
        {
            ".png" => (Png(100), Png(100 + drift)),
            ".wav" => (Wav(0.25f), Wav(0.25f + drift / 32768f)),
            _ => ("{ \"a\": 1 }"u8.ToArray(), "{ \"a\": 2 }"u8.ToArray()),
        };
        Assert.Equal(same, GeneratedFileComparison.Same(path, committed, fresh));
    }

    [Fact]
    public void ImagesOfDifferentSizesDiffer()
    {
        // No pixel is set in either image, so only the height, 4 against 5, tells them apart.
        Assert.False(GeneratedFileComparison.Same("a.png", new RgbaImage(4, 4).EncodePng(), new RgbaImage(4, 5).EncodePng()));
    }

    private static byte[] Png(int red)
    {
        var image = new RgbaImage(4, 4);
        image.Set(1, 2, 0xFF000000u | (uint)red);
        return image.EncodePng();
    }

    private static byte[] Wav(float level) => Sequencer.Wav([0f, level, -level, 0f]);
}
