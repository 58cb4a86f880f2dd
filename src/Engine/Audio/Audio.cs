// Audio: clips, sources and the listener, over one seam to the sound device.
//
//   AudioClip            a sound's name, length, format and samples (WAV and Ogg Vorbis files)
//   AudioSource          a component that plays a main clip and overlapping one-shots
//   AudioListener        process-wide volume and pause (the desktop host pauses on focus loss)
//   IAudioBackend        what a device must do: voices that play, stop, pause, change volume
//                        and pitch, and report whether they are still busy
//   HeadlessAudioBackend the default: no sound, play state kept from clip length and frame time
//   AudioSystem          the per-world system that advances the backend once a frame
//
// A host with a real device installs its backend once at start:
//   Audio.Backend = new MyDeviceBackend();
// A host may open its device after the game's first frame (to show a picture
// sooner); whatever that frame started moves over: each main clip goes on from
// where it stood on the new device, while one-shots, being short, end.
// HeadlessHost puts the headless backend back for every test.
namespace Knotwork.Engine;

public static class Audio
{
    private static IAudioBackend backend = new HeadlessAudioBackend();

    static Audio()
    {
        ProcessState.Register(static () => backend = new HeadlessAudioBackend());
    }

    /// <summary>The device every audio source plays on. Replacing it moves the playing main clips over (one-shots end).</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            var old = backend;
            backend = value;
            if (World.HasCurrent && World.Current.FindSystem<AudioSystem>() is { } system) system.MoveVoices(old);
        }
    }
}
