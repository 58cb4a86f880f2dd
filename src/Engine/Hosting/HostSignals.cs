// What the game tells the host about the frame it has just stepped, in engine terms,
// so a host drives any game without knowing its types: whether the 3D scene is
// covered by the UI (the host may skip drawing it), whether the game took the Esc
// key this frame (a host quits on an Esc nobody took), and whether the game asked
// to quit. One per world; the Esc mark is cleared at the start of each frame's input.
namespace Knotwork.Engine;

public sealed class HostSignals : EngineSystem
{
    /// <summary>True while the game's UI hides the whole 3D scene; a host may leave the scene undrawn.</summary>
    public bool SceneCovered { get; set; }

    /// <summary>True when the game handled the Esc key in the frame just stepped.</summary>
    public bool EscapeTaken { get; private set; }

    /// <summary>True once the game has asked to quit (see <see cref="Application.Quit"/>).</summary>
    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Marks this frame's Esc as handled by the game.</summary>
    public void TakeEscape() => EscapeTaken = true;

    // Before any component's Update, which is where a game reads the keys.
    protected internal override void OnInput() => EscapeTaken = false;
}
