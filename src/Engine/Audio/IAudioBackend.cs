// The seam between audio sources and a sound device. The engine calls it only from
// the main thread. A voice is one playing clip, named by a positive handle that the
// backend never reuses; calls with a handle that has ended are ignored.
namespace Knotwork.Engine;

public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds on a new voice and returns its handle.</summary>
    int Play(AudioClip clip, AudioVoiceSettings settings, float startTime);

    /// <summary>Ends the voice.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice where it is (true) or lets it go on (false).</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Changes volume, pitch and looping of a voice that is playing.</summary>
    void SetSettings(int voice, AudioVoiceSettings settings);

    /// <summary>True from Play until the voice ends or is stopped; a paused voice is busy.</summary>
    bool IsBusy(int voice);

    /// <summary>The voice's position in its clip in seconds; 0 for a voice that has ended.</summary>
    float GetTime(int voice);

    /// <summary>Called once a frame with the real (unscaled) frame time.</summary>
    void Update(float deltaSeconds);
}
