/*
 * Pins how much GeneratedFileComparison.Same lets two generated files differ, with the file kind
 * taken from the path's extension. The files are built in memory by Png and Wav, and wrapped by
 * the icon writers where needed, so the paths are only names.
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
    [InlineData("Icons/a.ico", 2, true)]
    [InlineData("Icons/a.ico", 40, false)]
    [InlineData("Icons/a.icns", 2, true)]
    [InlineData("Icons/a.icns", 40, false)]
    [InlineData("Atlas/A.json", 1, false)]
    public void SmallNumericDriftMatchesButARealChangeDoesNot(string path, int drift, bool same)
    {
        // A drift of 2 compares red 100 with 102; for sound, 200 adds 200/32768, about 0.006, to
        // the level. Each icon file pairs a drifting image with an unchanged one, first in the
        // .ico and last in the .icns, so a comparison of one entry alone would miss a case. The
        // JSON pair ignores the drift: its 1 and 2 must differ.
        var (committed, fresh) = Path.GetExtension(path) switch
        {
            ".png" => (Png(100), Png(100 + drift)),
            ".wav" => (Wav(0.25f), Wav(0.25f + drift / 32768f)),
            ".ico" => (IcoFile.Write([(4, Png(100)), (8, Png(7))]), IcoFile.Write([(4, Png(100 + drift)), (8, Png(7))])),
            ".icns" => (IcnsFile.Write([("icp4", Png(7)), ("ic07", Png(100))]), IcnsFile.Write([("icp4", Png(7)), ("ic07", Png(100 + drift))])),
            _ => ("{ \"a\": 1 }"u8.ToArray(), "{ \"a\": 2 }"u8.ToArray()),
        };
        Assert.Equal(same, GeneratedFileComparison.Same(path, committed, fresh));
    }

    [Fact]
    public void ImagesOfDifferentSizesDiffer()
    {
        Assert.False(GeneratedFileComparison.Same("a.png", new RgbaImage(4, 4).EncodePng(), new RgbaImage(4, 5).EncodePng()));
    }

    [Fact]
    public void IconFilesWithAnImageMoreOrLessDiffer()
    {
        Assert.False(GeneratedFileComparison.Same("a.ico", IcoFile.Write([(4, Png(1))]), IcoFile.Write([(4, Png(1)), (8, Png(1))])));
        // The count and the picture agree here; only the entry type differs.
        Assert.False(GeneratedFileComparison.Same("a.icns", IcnsFile.Write([("icp4", Png(1))]), IcnsFile.Write([("icp5", Png(1))])));
        // Four bytes end before the image count, and the answer must be false, not an exception.
        Assert.False(GeneratedFileComparison.Same("a.ico", IcoFile.Write([(4, Png(1))]), [0, 0, 1, 0]));
    }

    private static byte[] Png(int red)
    {
        var image = new RgbaImage(4, 4);
        // Red sits in the lowest byte under full alpha, and only one pixel of sixteen carries it.
        image.Set(1, 2, 0xFF000000u | (uint)red);
        return image.EncodePng();
    }

    private static byte[] Wav(float level) => Sequencer.Wav([0f, level, -level, 0f]);
}
