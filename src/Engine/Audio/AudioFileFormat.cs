// The encoding of an audio clip's file data.
namespace Knotwork.Engine;

public enum AudioFileFormat
{
    /// <summary>A clip made in code; it has no file data.</summary>
    None,
    Wav,
    OggVorbis,
}
