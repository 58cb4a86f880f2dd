// One note of a score: start and held length in seconds, frequency in Hz, loudness 0..1.
namespace Knotwork.Tools.Audio;

/// <summary>One note of a score: start and held length in seconds, frequency in Hz, loudness 0..1.</summary>
public readonly record struct Note(double Start, double Length, double Frequency, float Velocity, Instrument Instrument);
