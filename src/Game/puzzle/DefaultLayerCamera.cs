// Where the puzzle gets the window manager's camera of the default layer when the
// main scene is loaded. The window manager installs its lookup here; until it does,
// the lookup yields none and taps go through the engine's main camera.
using Knotwork.Engine;

namespace Runtime;

public static class DefaultLayerCamera
{
    private static Func<Camera?> lookup = static () => null;

    static DefaultLayerCamera()
    {
        ProcessState.Register(static () => lookup = static () => null);
    }

    public static void Install(Func<Camera?> cameraLookup) => lookup = cameraLookup ?? throw new ArgumentNullException(nameof(cameraLookup));

    public static Camera? Get() => lookup();
}
