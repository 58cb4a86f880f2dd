/*
 * Checks that FontFileCheck.Problem turns away damaged font bytes before Font.Load can pass them
 * on. Variants are cut or cloned from one static copy of the bundled font, written under the
 * default font's name in a temporary resource root, and then loaded by the ordinary path. The last
 * test works the other way round: it corrupts bytes at random and makes whatever the check accepts
 * go through layout and rasterising.
 */
using System.Buffers.Binary;
using Knotwork.Engine.Tests.Resources;

namespace Knotwork.Engine.Tests.UI;

public class FontFileCheckTests
{
    /// <summary>
    /// Shared by all tests here, so it must not be written to; With clones it before damaging.
    /// </summary>
    private static readonly byte[] Bundled = File.ReadAllBytes(Engine.Resources.ResolveFile(Font.DefaultPath, Font.FontExtensions)!);

    /// <summary>The file offset of the directory entry of <paramref name="tag"/>.</summary>
    private static int Entry(byte[] font, string tag)
    {
        // A TrueType file has its table count at offset 4, big-endian, and 16-byte directory
        // entries from offset 12. An entry opens with its four-letter tag and holds the table's
        // file offset at +8, which the callers read or overwrite.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException(tag);
    }

    private static byte[] With(Action<byte[]> damage)
    {
        var copy = (byte[])Bundled.Clone();
        damage(copy);
        return copy;
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "random bytes", new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 200_000) },
        { "cut in half", Bundled[..(Bundled.Length / 2)] },
        { "cut inside the table directory", Bundled[..40] },
        { "a table past the end", With(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Entry(f, "glyf") + 8), (uint)f.Length)) },
        { "no character map", With(f => f[Entry(f, "cmap")] = (byte)'x') },
        { "a character map past the end", With(f =>
            {
                // The first encoding record follows the table's 4-byte header, and its subtable
                // offset lies 4 bytes into the record, hence + 8. The new offset points far past
                // the end, while the directory entry itself stays valid.
                var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Entry(f, "cmap") + 8));
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(cmap + 8), 0x7FFF_0000);
            }) },
        { "more glyphs than locations", With(f =>
            {
                // The glyph count sits at offset 4 of maxp. Claiming 65535 glyphs asks for more
                // glyph locations than the file holds.
                var maxp = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Entry(f, "maxp") + 8));
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(maxp + 4), 0xFFFF);
            }) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_before_the_reader_sees_it(string damage, byte[] bytes)
    {
        Assert.NotNull(FontFileCheck.Problem(bytes));

        using var host = new HeadlessHost();
        using var root = new TempResourceRoot();
        root.Write("Fonts/Quicksand-Bold.ttf", bytes);
        var e = Assert.Throws<ResourceFormatException>(() => Font.Load(Font.DefaultPath));
        Assert.Contains("Quicksand-Bold", e.Message);
        var told = Font.DefaultProblem();
        Assert.True(told is not null, damage);
        Assert.StartsWith("Fonts/Quicksand-Bold.ttf (", told);
    }

    [Fact]
    public void The_bundled_font_passes_and_a_missing_one_is_named()
    {
        Assert.Null(FontFileCheck.Problem(Bundled));
        using var host = new HeadlessHost();
        Assert.Null(Font.DefaultProblem());

        using var root = new TempResourceRoot();
        // The new root is empty, so the lookup that succeeded a moment ago now finds no file.
        Assert.Equal("Fonts/Quicksand-Bold.ttf (missing)", Font.DefaultProblem());
    }

    [Fact]
    public void Bytes_changed_anywhere_in_the_tables_the_reader_walks_are_refused_or_read_safely()
    {
        // Whatever passes the check must be readable: text layout and rasterising of every glyph
        // the game's texts use. A read outside the buffer would end the test run itself.
        using var host = new HeadlessHost();
        // A fixed seed makes a failing round repeat with the same bytes.
        var random = new Random(11);
        // Damage falls between the file's start and 2048 bytes past the start of cmap, which
        // includes the table directory.
        var walked = (int)BinaryPrimitives.ReadUInt32BigEndian(Bundled.AsSpan(Entry(Bundled, "cmap") + 8)) + 2048;
        for (var round = 0; round < 400; round++)
        {
            var bytes = (byte[])Bundled.Clone();
            for (var k = 0; k < 4; k++) bytes[random.Next(Math.Min(walked, bytes.Length))] = (byte)random.Next(256);
            // Refused bytes are a good outcome, so only accepted ones go on to be loaded and
            // drawn.
            if (FontFileCheck.Problem(bytes) is not null) continue;
            using var root = new TempResourceRoot();
            root.Write("Fonts/Quicksand-Bold.ttf", bytes);
            var font = Font.Load(Font.DefaultPath)!;
            for (var c = 32; c < 127; c++)
            {
                font.AdvanceUnits(c);
                font.KerningUnits(c, 'A');
                font.Rasterize(c, 24f);
            }
        }
    }
}
