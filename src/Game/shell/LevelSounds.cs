// Where the level screens send their sounds. The sound manager installs its player
// here; until one is installed the screens are silent.
using Knotwork.Engine;

namespace Runtime;

public static class LevelSounds
{
    private static Action<LevelSound>? player;

    static LevelSounds()
    {
        ProcessState.Register(static () => player = null);
    }

    public static void Install(Action<LevelSound>? play) => player = play;

    public static void Play(LevelSound sound) => player?.Invoke(sound);
}
