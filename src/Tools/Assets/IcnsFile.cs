// macOS icon files (.icns): big-endian chunks of a four-letter type and a length, each
// of the PNG types holding one PNG image. Read gives the chunks back, for checks and
// comparisons.
using System.Buffers.Binary;
using System.Text;

namespace Knotwork.Tools.Assets;

public static class IcnsFile
{
    /// <summary>The PNG chunk types the Finder and the Dock use, with their pixel size (the @2x types double a point size).</summary>
    public static readonly (string Type, int Size)[] Types =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Write(IEnumerable<(string Type, byte[] Png)> chunks)
    {
        var body = new MemoryStream();
        var length = new byte[4];
        foreach (var (type, png) in chunks)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns chunk type has four letters, not '{type}'", nameof(chunks));
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(png.Length + 8));
            body.Write(length);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>The chunks of an .icns file. Throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static List<(string Type, byte[] Data)> Read(byte[] file)
    {
        if (file.Length < 8 || Encoding.ASCII.GetString(file, 0, 4) != "icns") throw new InvalidDataException("not an .icns file (no icns header)");
        if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)) != file.Length) throw new InvalidDataException("the .icns length does not match the file");
        var chunks = new List<(string, byte[])>();
        for (var at = 8; at < file.Length;)
        {
            if (at + 8 > file.Length) throw new InvalidDataException("an .icns chunk header is cut short");
            var type = Encoding.ASCII.GetString(file, at, 4);
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            if (length < 8 || at + (long)length > file.Length) throw new InvalidDataException($"the .icns chunk '{type}' runs past the end of the file");
            chunks.Add((type, file.AsSpan(at + 8, (int)length - 8).ToArray()));
            at += (int)length;
        }
        return chunks;
    }
}
