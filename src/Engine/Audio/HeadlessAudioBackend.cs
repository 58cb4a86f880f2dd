// The default audio backend: makes no sound and keeps each voice's play state from
// its clip's length and the frame time. A voice advances by frame time times pitch;
// it ends when it reaches the clip's end unless it loops. A voice started during a
// frame (before the audio update) starts counting with the next frame, so a clip of
// length L started between frames or in a hook is busy for exactly L of frame time.
// Tests read the voices through TryGetVoice.
namespace Knotwork.Engine;

public sealed class HeadlessAudioBackend : IAudioBackend
{
    // Frame time adds up over many frames: double keeps 40 frames of 0.025 s at exactly 1 s.
    private const double EndTolerance = 1e-6;

    private sealed class Voice
    {
        public int Handle;
        public AudioClip Clip = null!;
        public AudioVoiceSettings Settings;
        public bool Paused;
        public double Time;
        public int StartFrame;
    }

    private readonly List<Voice> active = new();
    private readonly Dictionary<int, Voice> byHandle = new();
    private readonly Stack<Voice> pool = new();
    private int lastHandle;

    /// <summary>Voices that are playing or paused.</summary>
    public int VoiceCount => active.Count;

    public bool TryGetVoice(int voice, out HeadlessVoice state)
    {
        if (byHandle.TryGetValue(voice, out var v))
        {
            state = new HeadlessVoice(v.Handle, v.Clip, v.Settings, v.Paused, (float)v.Time);
            return true;
        }
        state = default;
        return false;
    }

    public int Play(AudioClip clip, AudioVoiceSettings settings, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Handle = ++lastHandle;
        v.Clip = clip;
        v.Settings = settings;
        v.Paused = false;
        v.Time = Math.Clamp(startTime, 0f, clip.Length);
        v.StartFrame = CurrentFrame();
        active.Add(v);
        byHandle.Add(v.Handle, v);
        return v.Handle;
    }

    public void Stop(int voice)
    {
        if (!byHandle.TryGetValue(voice, out var v)) return;
        Release(active.IndexOf(v));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (byHandle.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void SetSettings(int voice, AudioVoiceSettings settings)
    {
        if (byHandle.TryGetValue(voice, out var v)) v.Settings = settings;
    }

    public bool IsBusy(int voice) => byHandle.ContainsKey(voice);

    public float GetTime(int voice) => byHandle.TryGetValue(voice, out var v) ? (float)v.Time : 0f;

    public void Update(float deltaSeconds)
    {
        var frame = CurrentFrame();
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (v.Paused || v.StartFrame == frame) continue;
            v.Time += deltaSeconds * (double)v.Settings.Pitch;
            double length = v.Clip.Length;
            if (v.Time < length - EndTolerance) continue;
            if (v.Settings.Loop)
            {
                // A looping clip of no length stays busy at its start.
                v.Time = length > 0 ? v.Time % length : 0;
                if (v.Time > length - EndTolerance) v.Time = 0;
            }
            else
            {
                Release(i);
            }
        }
    }

    private void Release(int index)
    {
        var v = active[index];
        var last = active.Count - 1;
        active[index] = active[last];
        active.RemoveAt(last);
        byHandle.Remove(v.Handle);
        v.Clip = null!;
        pool.Push(v);
    }

    private static int CurrentFrame() => World.HasCurrent ? World.Current.Clock.FrameCount : 0;
}
