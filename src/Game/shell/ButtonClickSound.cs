// Where the window manager's click feedback finds the button click sound. The
// sound manager installs its player here; until one is installed a click is
// silent.
using Knotwork.Engine;

namespace Runtime;

public static class ButtonClickSound
{
    private static Action? player;

    static ButtonClickSound()
    {
        ProcessState.Register(static () => player = null);
    }

    public static void Install(Action? play) => player = play;

    public static void Play() => player?.Invoke();
}
