// The listener: one volume and one pause switch for every sound of the process.
// Changes reach the voices that are playing at once.
namespace Knotwork.Engine;

public static class AudioListener
{
    private static float volume = 1f;
    private static bool pause;

    static AudioListener()
    {
        ProcessState.Register(static () =>
        {
            volume = 1f;
            pause = false;
        });
    }

    /// <summary>Scales every source's volume; 0..1, values outside are clamped.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The listener volume must be a number between 0 and 1.");
            volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Holds every voice where it is while true.</summary>
    public static bool Pause
    {
        get => pause;
        set
        {
            if (pause == value) return;
            pause = value;
            Apply();
        }
    }

    private static void Apply()
    {
        if (World.HasCurrent) World.Current.FindSystem<AudioSystem>()?.ApplyListener();
    }
}
