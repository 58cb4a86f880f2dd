// A sound file: its path, whether it loops, its peak level and (for music) the RMS level all loops share.
namespace Knotwork.Tools.Audio;

/// <summary>A sound file: its path, whether it loops, its peak level and (for music) the RMS level all loops share.</summary>
public sealed record SoundSpec(string File, bool Loop, float Peak, Func<(List<Note> Notes, double Seconds)> Score, float? Rms = null);
