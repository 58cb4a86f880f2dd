/*
 * Composes WAV files, Ogg pages and Vorbis packets in memory. Format and Chunk make the pieces of
 * a WAV file, Riff joins them under one header, and Wav does both for the plain case. OggPage
 * wraps a packet such as the one from VorbisIdentification. Arguments go into the headers
 * unchecked, so a test can also describe a file that contradicts itself.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knotwork.Engine.Tests.Audio;

/// <summary>Builds small sound files byte by byte, so each test shows exactly what the header says.</summary>
internal static class SoundFiles
{
    public static byte[] Chunk(string id, byte[] body)
    {
        // RIFF chunks start on even offsets, so an odd body gets a zero pad byte that the size
        // field leaves out: a 3-byte body gives 12 bytes and a size of 3.
        var bytes = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    public static byte[] Format(ushort tag, int channels, int rate, int bits, int? blockAlign = null, ushort? extensibleTag = null)
    {
        var body = new byte[extensibleTag is null ? 16 : 40];
        var span = body.AsSpan();
        // Two channels of 16 bits give 4 bytes per frame; passing blockAlign overrides this and
        // also changes the byte rate below.
        var align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(span, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], (ushort)bits);
        if (extensibleTag is { } sub)
        {
            // 22 is the count of extension bytes after this field (40 - 18); the sub-format tag
            // then sits at offset 24.
            BinaryPrimitives.WriteUInt16LittleEndian(span[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(span[24..], sub);
        }
        return Chunk("fmt ", body);
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        // The RIFF size leaves out its own 8-byte header but counts the 4 bytes of "WAVE".
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(bytes, 8);
        body.CopyTo(bytes, 12);
        return bytes;
    }

    /// <summary>A plain PCM WAV file of <paramref name="frames"/> frames.</summary>
    public static byte[] Wav(int channels, int rate, int bits, int frames) =>
        Riff(Format(1, channels, rate, bits), Chunk("data", new byte[frames * channels * bits / 8]));

    /// <summary>An Ogg page: header, a one-segment table and its payload.</summary>
    public static byte[] OggPage(uint serial, long granule, byte[] payload)
    {
        var bytes = new byte[27 + 1 + payload.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(14), serial);
        bytes[26] = 1;
        // One table byte holds the length, so keep the payload under 255 bytes; in Ogg, 255 means
        // the packet continues in another segment.
        bytes[27] = (byte)payload.Length;
        payload.CopyTo(bytes, 28);
        return bytes;
    }

    public static byte[] VorbisIdentification(int channels, int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(packet, 1);
        packet[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(12), (uint)rate);
        return packet;
    }
}
