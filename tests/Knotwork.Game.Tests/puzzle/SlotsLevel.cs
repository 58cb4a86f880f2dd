// A shipped level open in its window, for the tests that play its slots with the
// pointer or the keys: the screens, the live level's controller and its slot keys.
using Knotwork.Game.Tests.Screens;
using Runtime;

namespace Knotwork.Game.Tests.Puzzle;

public sealed class SlotsLevel : IDisposable
{
    public SlotsLevel(int level)
    {
        Screens = new LevelScreens(level);
        View = Screens.OpenLevel();
        Control = Screens.Control;
        Keys = Control.GetComponent<KeyboardSlots>()!;
    }

    /// <summary>The first shipped level run by a controller of <paramref name="kind"/>, open.</summary>
    public static SlotsLevel FirstOf(LevelControllerKind kind)
    {
        // The level table is read by the first fixture.
        var opened = new SlotsLevel(1);
        var level = LevelScreens.FirstLevel(kind);
        if (level == 1) return opened;
        opened.Dispose();
        return new SlotsLevel(level);
    }

    public LevelScreens Screens { get; }

    public RopeView View { get; }

    public PuzzleControl Control { get; }

    public KeyboardSlots Keys { get; }

    /// <summary>The plug lifted now, or -1.</summary>
    public int Lifted => Control.hasDangling ? Control.selectableObjects[Control.currSelected] : -1;

    public void Dispose() => Screens.Dispose();
}
