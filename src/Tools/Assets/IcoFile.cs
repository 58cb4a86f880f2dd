// Windows icon files (.ico): a directory of images, each stored as PNG data, which
// Windows reads since Vista. Read gives the images back, for checks and comparisons.
using System.Buffers.Binary;

namespace Knotwork.Tools.Assets;

public static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    /// <param name="images">Square images: the size in pixels (1 to 256) and the PNG bytes.</param>
    public static byte[] Write(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        if (list.Count == 0) throw new ArgumentException("an icon needs at least one image", nameof(images));
        var output = new MemoryStream();
        var header = new byte[HeaderSize + EntrySize * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)list.Count);
        var offset = header.Length;
        for (var i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico image is 1 to 256 pixels wide");
            var entry = header.AsSpan(HeaderSize + EntrySize * i);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 means 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }
        output.Write(header);
        foreach (var (_, png) in list) output.Write(png);
        return output.ToArray();
    }

    /// <summary>The images of an .ico file: size and data. Throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static List<(int Size, byte[] Data)> Read(byte[] file)
    {
        if (file.Length < HeaderSize || BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0)) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)) != 1)
            throw new InvalidDataException("not an icon file (no icon header)");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        if (file.Length < HeaderSize + EntrySize * count) throw new InvalidDataException("the icon directory is cut short");
        var images = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var entry = file.AsSpan(HeaderSize + EntrySize * i);
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var at = BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            if (at + (long)length > file.Length) throw new InvalidDataException($"image {i + 1} of the icon runs past the end of the file");
            images.Add((size, file.AsSpan((int)at, (int)length).ToArray()));
        }
        return images;
    }
}
