// A single text as a record of the binary object stream the save library writes:
//   00                      stream header
//   01 00 00 00             root object id 1
//   FF FF FF FF             header id -1
//   01 00 00 00 00 00 00 00 version 1.0
//   06 01 00 00 00          string object, id 1
//   <length> <bytes>        UTF-8 byte count, 7 bits a byte, low group first, high bit = more
//   0B                      end of stream
// Decode accepts exactly this layout and names what is wrong otherwise.
using System.Text;

namespace Knotwork.Engine;

public static class SingleStringRecord
{
    private const byte HeaderRecord = 0x00;
    private const byte StringRecord = 0x06;
    private const byte EndRecord = 0x0B;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Everything in front of the length: header record and the string record's id.
    private static ReadOnlySpan<byte> Prefix =>
    [
        HeaderRecord, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
        StringRecord, 1, 0, 0, 0,
    ];

    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = StrictUtf8.GetByteCount(text);
        var lengthBytes = 1;
        for (var v = (uint)length >> 7; v != 0; v >>= 7) lengthBytes++;

        var bytes = new byte[Prefix.Length + lengthBytes + length + 1];
        Prefix.CopyTo(bytes);
        var at = Prefix.Length;
        var rest = (uint)length;
        while (rest >= 0x80)
        {
            bytes[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        bytes[at++] = (byte)rest;
        at += StrictUtf8.GetBytes(text, bytes.AsSpan(at));
        bytes[at] = EndRecord;
        return bytes;
    }

    /// <summary>The text of a record; <see cref="InvalidDataException"/> naming the fault for anything else.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var prefix = Prefix;
        if (bytes.Length < prefix.Length + 2) throw new InvalidDataException($"A single-string record needs at least {prefix.Length + 2} bytes; this one has {bytes.Length}.");
        for (var i = 0; i < prefix.Length; i++)
            if (bytes[i] != prefix[i])
                throw new InvalidDataException($"Byte {i} of the record is 0x{bytes[i]:X2}; a single-string record has 0x{prefix[i]:X2} there.");

        var at = prefix.Length;
        uint length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new InvalidDataException($"The text length at byte {prefix.Length} runs over five bytes.");
            if (at >= bytes.Length) throw new InvalidDataException("The record ends inside the text length.");
            var b = bytes[at++];
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > int.MaxValue || at + (long)length + 1 != bytes.Length)
            throw new InvalidDataException($"The record says the text has {length} bytes, but {bytes.Length - at - 1} bytes sit between the length and the end record.");
        if (bytes[^1] != EndRecord) throw new InvalidDataException($"The record's last byte is 0x{bytes[^1]:X2}, not the end record 0x0B.");
        try
        {
            return StrictUtf8.GetString(bytes.Slice(at, (int)length));
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"The record's text is not valid UTF-8 ({e.Message})", e);
        }
    }
}
