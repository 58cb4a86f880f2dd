// One oscillator of a voice: waveform, frequency as a multiple of the note's, and level.
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

/// <summary>One oscillator of a voice: waveform, frequency as a multiple of the note's, and level.</summary>
public readonly record struct Overtone(SignalGeneratorType Wave, double Ratio, float Level);
