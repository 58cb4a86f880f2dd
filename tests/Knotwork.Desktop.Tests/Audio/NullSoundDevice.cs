// A real Raylib sound device inside the test process, opened on ALSA's null sink (an
// .asoundrc in a private HOME), so sounds and streams really load and play without a
// sound card. The sink takes samples as fast as the mixer makes them, so a stream
// plays exactly as far as its updates feed it.
using System.Runtime.InteropServices;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Tests.Audio;

public sealed class NullSoundDevice : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("knotwork-audio-test-");

    public NullSoundDevice()
    {
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        // ALSA reads HOME from the native environment when the device opens.
        SetEnv("HOME", home.FullName, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (oldHome is not null) SetEnv("HOME", oldHome, 1);
        if (!Raylib.IsAudioDeviceReady())
            throw new InvalidOperationException("No sound device opened on ALSA's null sink (is libasound installed?).");
    }

    /// <summary>A clip read from the bytes of a 16-bit mono WAV file of a tone, <paramref name="seconds"/> long.</summary>
    public static AudioClip Tone(string name, float seconds, int sampleRate = 8000)
    {
        var frames = (int)(seconds * sampleRate);
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (var i = 0; i < frames; i++) w.Write((short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / sampleRate)));
        w.Flush();
        return AudioClip.FromFileBytes(name, bytes.ToArray());
    }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        home.Delete(recursive: true);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
