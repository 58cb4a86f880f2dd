// Tells when the level on screen first takes a tap: its puzzle listens for taps, and
// a press on its first plug (where autoplay would aim) is not claimed by the UI and
// picks that plug. The host prints the time of the first drawn frame after which
// this holds (`playable_ms`), which the start-up benchmark reads.
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop;

internal static class PlayableProbe
{
    /// <summary>True when a tap on the level's first plug would lift it now (<paramref name="world"/> is the current world).</summary>
    public static bool TakesTap(World world)
    {
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>();
        if (control is null || !control.TakesTaps || control._Selectables.Count == 0) return false;
        if ((DefaultLayerCamera.Get() ?? Camera.Main) is null) return false;
        var plug = control._Selectables[0];
        var at = MainSceneAutoplay.AimAt(plug.Transform);
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) return false;
        if (world.FindSystem<UISystem>()?.Raycast(at) is not null) return false;
        return PointerSlots.For(control).Pick(at).Plug == plug;
    }
}
