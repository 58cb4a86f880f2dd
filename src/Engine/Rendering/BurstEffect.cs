// A one-shot particle burst: Play() starts it and counts it; the desktop renderer
// spawns the particles (confetti) from the object's position while it runs.
namespace Knotwork.Engine;

public sealed class BurstEffect : Behaviour
{
    public BurstStyle Style { get; set; } = BurstStyle.Confetti;

    /// <summary>Seconds a burst lasts.</summary>
    public float Duration { get; set; } = 2.5f;

    /// <summary>Particles spawned per burst.</summary>
    public int Count { get; set; } = 120;

    /// <summary>How many times Play was called.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Game time at which the latest burst started, or -1.</summary>
    public float StartTime { get; private set; } = -1f;

    public bool IsPlaying => StartTime >= 0f && Time.GameTime - StartTime < Duration;

    /// <summary>Seconds since the latest burst started (0 when none ran).</summary>
    public float Age => StartTime < 0f ? 0f : Time.GameTime - StartTime;

    public void Play()
    {
        PlayedCount++;
        StartTime = Time.GameTime;
    }

    public void Stop() => StartTime = -1f;
}
