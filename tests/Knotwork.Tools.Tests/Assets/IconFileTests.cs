// The application icon's files: every size rendered at its own size into the icon
// theme, the .ico and the .icns, and damaged icon files refused with a reason.
using Knotwork.Tools.Assets;
using SkiaSharp;

namespace Knotwork.Tools.Tests.Assets;

public sealed class IconFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own file, written by the
    /// constructor and deleted by Dispose.
    /// </summary>
    private readonly string svg = Path.Combine(Path.GetTempPath(), $"knotwork-icon-{Guid.NewGuid():N}.svg");

    public IconFileTests() =>
        File.WriteAllText(svg, """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><rect x="8" y="8" width="48" height="48" fill="#E95050"/></svg>""");

    public void Dispose() => File.Delete(svg);

    [Fact]
    public void One_svg_makes_the_theme_sizes_an_ico_and_an_icns_each_image_at_its_own_size()
    {
        // ToDictionary throws if two files share a path, and the lookups below throw if an
        // expected one is missing.
        var files = IconSet.Generate(svg, "knotwork").ToDictionary(f => f.Path, f => f.Bytes);

        foreach (var size in IconSet.FreedesktopSizes)
            Assert.Equal(size, Decoded(files[$"Icons/hicolor/{size}x{size}/apps/knotwork.png"]));
        var ico = IcoFile.Read(files["Icons/knotwork.ico"]);
        Assert.Equal(IconSet.IcoSizes, ico.Select(i => i.Size));
        Assert.All(ico, i => Assert.Equal(i.Size, Decoded(i.Data)));
        var icns = IcnsFile.Read(files["Icons/knotwork.icns"]);
        // This has to come before the Zip below, which stops at the shorter list and would let
        // missing images pass.
        Assert.Equal(IcnsFile.Types.Select(t => t.Type), icns.Select(c => c.Type));
        Assert.All(icns.Zip(IcnsFile.Types), p => Assert.Equal(p.Second.Size, Decoded(p.First.Data)));
        // The red square fills the middle of the small sizes too: each is rendered, not a shrunk blur.
        using var small = SKBitmap.Decode(files["Icons/hicolor/16x16/apps/knotwork.png"]);
        // The square runs from 8 to 56 of 64 units, which is 2 to 14 at 16 pixels: (8, 8) lies
        // inside it and (0, 0) in the empty border.
        Assert.Equal(new SKColor(0xE9, 0x50, 0x50), small.GetPixel(8, 8));
        Assert.Equal(0, small.GetPixel(0, 0).Alpha);
    }

    /// <summary>
    /// Each file is damaged so that one particular check has to catch it. The second .ico announces
    /// two images and then ends; the cut one keeps its entry's old length with five bytes gone. The
    /// last .icns states its true total of 16 bytes, so it passes the total length check, and fails
    /// because its only chunk claims 256.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "ico", [1, 2, 3], "no icon header" },
        { "ico", [0, 0, 1, 0, 2, 0], "cut short" },
        { "ico", Cut(IcoFile.Write([(4, Png())]), 5), "runs past the end" },
        { "icns", "icon"u8.ToArray(), "no icns header" },
        { "icns", WithLength(IcnsFile.Write([("icp4", Png())]), 9999), "length does not match" },
        { "icns", WithLength([.. "icns"u8, 0, 0, 0, 0, .. "icp4"u8, 0, 0, 1, 0], 16), "runs past the end" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_icon_file_is_refused_with_the_reason(string kind, byte[] file, string reason)
    {
        // Taking Count gives both branches the same type, which the conditional needs.
        var e = Assert.Throws<InvalidDataException>(() => { _ = kind == "ico" ? IcoFile.Read(file).Count : IcnsFile.Read(file).Count; });
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Asserts that the image is square, so one number can stand for its size.
    /// </summary>
    private static int Decoded(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(bitmap.Width, bitmap.Height);
        return bitmap.Width;
    }

    private static byte[] Png() => new RgbaImage(4, 4).EncodePng();

    private static byte[] Cut(byte[] file, int by) => file[..^by];

    /// <summary>
    /// Overwrites the big-endian total length at offset 4 of an .icns header, in the array it was
    /// given.
    /// </summary>
    private static byte[] WithLength(byte[] file, int length)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)length);
        return file;
    }
}
