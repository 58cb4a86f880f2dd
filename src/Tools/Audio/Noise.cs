// NAudio's noise generators draw from an unseeded Random, which would make every
// generated file differ from the last. Seed gives a generator its own seeded one so
// that the same score always renders the same samples.
using System.Reflection;
using NAudio.Wave.SampleProviders;

namespace Knotwork.Tools.Audio;

public static class Noise
{
    private static readonly FieldInfo RandomField = typeof(SignalGenerator).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("NAudio's SignalGenerator has no 'random' field any more: the noise cannot be seeded; check the NAudio.Core version in Knotwork.Tools.csproj");

    public static void Seed(SignalGenerator generator, int seed) => RandomField.SetValue(generator, new Random(seed));
}
