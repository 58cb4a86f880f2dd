/*
 * Checks the atlas files and the app icon under the default resource root as they lie there,
 * without generating anything. One theory runs for every atlas JSON in the folder and holds its
 * sprite entries against the real size of its texture; the other tests pin one atlas's sprite
 * names and the icon's size. PngSize supplies the real sizes from the file header, so no image is
 * decoded.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Knotwork.Engine;

namespace Knotwork.Tools.Tests.Assets;

public class AtlasFileTests
{
    private static string AtlasFolder => Path.Combine(Resources.DefaultRoot, "Atlas");

    /// <summary>
    /// Cases come from the folder itself, so a new atlas is covered without a change here.
    /// EnumerateFiles promises no order, hence the sort.
    /// </summary>
    public static TheoryData<string> Atlases() =>
        new(Directory.EnumerateFiles(AtlasFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Atlases))]
    public void EverySpriteLiesInsideItsTextureUnderAUniqueName(string atlas)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AtlasFolder, atlas + ".json")));
        var root = json.RootElement;
        var texture = root.GetProperty("texture").GetString()!;
        Assert.Equal(atlas + ".png", texture);
        var (width, height) = PngSize(Path.Combine(AtlasFolder, texture));
        var size = root.GetProperty("size");
        Assert.Equal((width, height), (size[0].GetInt32(), size[1].GetInt32()));

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in root.GetProperty("sprites").EnumerateArray())
        {
            var name = sprite.GetProperty("name").GetString()!;
            Assert.True(names.Add(name), $"{atlas}: sprite name {name} is used twice");
            var r = sprite.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            // A rect is [x, y, width, height]. On a texture 64 wide, x 44 with width 20 just fits,
            // since 44 + 20 = 64, while x 45 fails.
            Assert.True(r[0] >= 0 && r[1] >= 0 && r[2] > 0 && r[3] > 0 && r[0] + r[2] <= width && r[1] + r[3] <= height,
                $"{atlas}: {name} rect [{string.Join(", ", r)}] is not inside {width} × {height}");
            if (sprite.TryGetProperty("border", out var border))
            {
                var b = border.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                // Left and right borders together must stay below the width, so at least one
                // column is left between them; top and bottom together may equal the height.
                Assert.True(b.All(v => v >= 0) && b[0] + b[2] < r[2] && b[1] + b[3] <= r[3], $"{atlas}: {name} border leaves no middle to stretch");
            }
        }
    }

    [Fact]
    public void ThePhoneCallAtlasHoldsExactlyTheQuizSprites()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AtlasFolder, "PhoneCallViewAtlas.json")));
        var names = json.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).Order(StringComparer.Ordinal);
        Assert.Equal(["icon_heart_green", "icon_heart_red", "icon_pulse_green", "icon_pulse_red", "sprite_suspect_female", "sprite_suspect_male"], names);
    }

    [Fact]
    public void TheAppIconIsASquareOf256()
    {
        Assert.Equal((256, 256), PngSize(Path.Combine(Resources.DefaultRoot, "Icons", "app_icon.png")));
    }

    // Width and height from a PNG's header chunk.
    private static (int Width, int Height) PngSize(string file)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at 16 and height at 20, both big-endian. ReadExactly throws if the file is
        // shorter.
        var head = new byte[24];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) && head.AsSpan(12, 4).SequenceEqual("IHDR"u8),
            $"{file} is not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(20)));
    }
}
