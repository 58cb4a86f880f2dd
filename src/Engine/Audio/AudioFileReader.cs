// Reads the headers of sound files: RIFF/WAVE with integer PCM or float samples, and
// Ogg Vorbis (channels and rate from the identification header, the length from the
// last page's granule position). A broken header throws a ResourceFormatException
// naming the file and what is wrong.
using System.Buffers.Binary;
using System.Text;

namespace Knotwork.Engine;

/// <summary>
/// Builds an AudioClip from a sound file's bytes by parsing headers alone; no sample is decoded.
/// Read looks at the leading tags and hands over to ReadWav, which walks the chunks, or ReadOgg,
/// which reads the first page and then searches backwards for the last one. Both check the fields
/// they use before building the clip, and give it the caller's array rather than a copy, so those
/// bytes must not change afterwards. The methods share no state, and failed checks throw what Error
/// builds.
/// </summary>
internal static class AudioFileReader
{
    private const ushort WavePcm = 1;
    private const ushort WaveFloat = 3;
    private const ushort WaveExtensible = 0xFFFE;

    public static AudioClip Read(string name, byte[] bytes, string resourcePath, string file)
    {
        if (HasTag(bytes, 0, "RIFF") && HasTag(bytes, 8, "WAVE")) return ReadWav(name, bytes, resourcePath, file);
        if (HasTag(bytes, 0, "OggS")) return ReadOgg(name, bytes, resourcePath, file);
        throw Error(resourcePath, file, "is neither a WAV (RIFF/WAVE) nor an Ogg file");
    }

    // ----- WAV ------------------------------------------------------------

    private static AudioClip ReadWav(string name, byte[] bytes, string resourcePath, string file)
    {
        var span = bytes.AsSpan();
        var haveFormat = false;
        ushort tag = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        long dataStart = -1, dataSize = 0;

        // The first chunk follows the 12 bytes of "RIFF", size and "WAVE". The position is a long
        // because a chunk size can reach the 32-bit unsigned maximum, which would overflow an int
        // when added.
        long pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, (int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(pos + 4)..]);
            var body = pos + 8;
            var remaining = bytes.Length - body;
            if (id == "fmt ")
            {
                // 16 bytes reach just past the last field read below, the bit depth at offset 14.
                if (size < 16 || size > remaining) throw Error(resourcePath, file, $"has a format chunk of {size} bytes");
                var fmt = span.Slice((int)body, (int)size);
                tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form carries the real format in the first two bytes of its sub-format id.
                if (tag == WaveExtensible && size >= 40) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id == "data")
            {
                // Writers that stream to a file leave the size at its maximum: the samples run to the end.
                if (size == uint.MaxValue) size = remaining;
                else if (size > remaining) throw Error(resourcePath, file, $"is cut short: its data chunk claims {size} bytes but {remaining} follow");
                dataStart = body;
                dataSize = size;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26. An oversized unknown chunk moves the position past the end, which ends the loop
            // without an error.
            pos = body + size + (size & 1);
        }

        // Checked only after the walk, so the format and data chunks may come in either order.
        if (!haveFormat) throw Error(resourcePath, file, "has no format chunk");
        if (dataStart < 0) throw Error(resourcePath, file, "has no data chunk");
        if (tag != WavePcm && tag != WaveFloat) throw Error(resourcePath, file, $"has sample format {tag}; only PCM (1) and float (3) are read");
        if (channels == 0) throw Error(resourcePath, file, "has 0 channels");
        if (rate == 0 || rate > int.MaxValue) throw Error(resourcePath, file, $"has a sample rate of {rate}");
        var validBits = tag == WaveFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!validBits) throw Error(resourcePath, file, $"has {bits}-bit samples");
        // Two channels of 16 bits need 4. As channels and bits are nonzero by now, this also keeps
        // the division below from dividing by zero.
        if (blockAlign != channels * bits / 8) throw Error(resourcePath, file, $"has a block size of {blockAlign} bytes for {channels} channels of {bits} bits");

        // Whole frames only: 10 data bytes in blocks of 4 give 2 frames, and the last 2 bytes stay
        // out of PcmData.
        var frames = dataSize / blockAlign;
        return new AudioClip(name, frames / (double)rate, channels, (int)rate, frames, bits, tag == WaveFloat, AudioFileFormat.Wav,
            bytes, bytes.AsMemory((int)dataStart, (int)(frames * blockAlign)));
    }

    // ----- Ogg Vorbis -------------------------------------------------------

    private static AudioClip ReadOgg(string name, byte[] bytes, string resourcePath, string file)
    {
        var span = bytes.AsSpan();
        // First page: 27 header bytes, the segment table, then the identification packet.
        if (bytes.Length < 27) throw Error(resourcePath, file, "is too short for an Ogg page");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(span[14..]);
        // Byte 26 counts the segment table's one-byte entries, so with one entry the packet starts
        // at 28.
        var packet = 27 + bytes[26];
        // The length test must come first: it covers the reads of the tag, the channels at 11 and
        // the rate at 12 to 15.
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !HasTag(bytes, packet + 1, "vorbis"))
            throw Error(resourcePath, file, "is not an Ogg Vorbis stream");
        int channels = bytes[packet + 11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(span[(packet + 12)..]);
        if (channels == 0) throw Error(resourcePath, file, "has 0 channels");
        if (rate == 0 || rate > int.MaxValue) throw Error(resourcePath, file, $"has a sample rate of {rate}");

        // The granule position of the stream's last page is its total number of samples per channel.
        for (var at = bytes.Length - 27; at >= 0; at--)
        {
            if (bytes[at] != (byte)'O' || !HasTag(bytes, at, "OggS")) continue;
            // Pages of other streams in the same file carry another serial, and their positions
            // say nothing about this one.
            if (BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 14)..]) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(span[(at + 6)..]);
            // A page on which no packet ends has position -1; the search goes on to an earlier
            // page.
            if (granule < 0) continue;
            // 88200 samples at a rate of 44100 give 2 seconds. The samples stay compressed in the
            // file data, hence 0 bits and empty PcmData.
            return new AudioClip(name, granule / (double)rate, channels, (int)rate, granule, 0, false, AudioFileFormat.OggVorbis,
                bytes, ReadOnlyMemory<byte>.Empty);
        }
        throw Error(resourcePath, file, "has no page with a sample position, so its length is unknown");
    }

    private static bool HasTag(byte[] bytes, int at, string tag)
    {
        // Out of range counts as no match, so empty or short input ends in Read's error instead of
        // an index exception.
        if (at < 0 || at + tag.Length > bytes.Length) return false;
        for (var i = 0; i < tag.Length; i++)
            if (bytes[at + i] != tag[i]) return false;
        return true;
    }

    private static ResourceFormatException Error(string resourcePath, string file, string what) =>
        new(resourcePath, file, 0, $"Sound file '{file}' {what}.");
}
