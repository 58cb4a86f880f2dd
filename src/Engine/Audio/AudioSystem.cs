// The world's audio bookkeeping: advances the backend once a frame and knows the
// live sources, so listener changes reach them and a disposed world falls silent.
namespace Knotwork.Engine;

public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = new();

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Real time drives the voices: a sound goes on at its own speed when the game's time scale changes.</summary>
    protected internal override void OnFrame(float dt) => Audio.Backend.Update(World.Clock.UnscaledDeltaTime);

    /// <summary>Moves every source's sounds from <paramref name="from"/> to the backend now installed.</summary>
    internal void MoveVoices(IAudioBackend from)
    {
        for (var i = 0; i < sources.Count; i++) sources[i].MoveVoices(from);
    }

    internal void ApplyListener()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].ApplyToVoices();
    }

    protected internal override void OnWorldDisposed()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].Stop();
        sources.Clear();
    }
}
