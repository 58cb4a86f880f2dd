// Finds the autoplay board of the level on screen: its puzzle controller's plugs
// and slots, the recorded solution for its level, and how long the controller's
// lift and carry animations take.
using System.Text.Json;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Desktop;

internal static class LevelBoards
{
    public static IAutoplayBoard? Find()
    {
        if (EngineObject.FindFirstObjectOfType<RopeControl>() is { } rope)
            return Board(rope, k => rope._Slots is { } slots && k >= 0 && k < slots.ChildCount ? slots.GetChild(k) : null, lift: 0.5f, carry: 0.5f);
        if (EngineObject.FindFirstObjectOfType<ParticleRopeControl>() is { } particle)
            return Board(particle, k => k >= 0 && k < particle._Slots.Count ? particle._Slots[k] : null, lift: 0.25f, carry: 1.0f);
        return null;
    }

    private static IAutoplayBoard? Board(PuzzleControl control, Func<int, Transform?> slot, float lift, float carry)
    {
        var text = JsonTexts.GetJsonString("level_" + control._Level);
        if (text is null)
        {
            Log.Warning($"Autoplay: level {control._Level} has no recorded solution (Json/level_{control._Level}).");
            return null;
        }
        LevelData data;
        try
        {
            data = LevelData.FromJson(text);
        }
        catch (JsonException e)
        {
            Log.Error($"Autoplay: Json/level_{control._Level} is not a recorded solution: {e.Message}");
            return null;
        }
        // The controller's own replay drops a move equal to an earlier one; so does this.
        var moves = new List<AutoplayMove>();
        foreach (var m in data.Moves)
        {
            var move = new AutoplayMove(m.Plugin, m.Slot);
            if (!moves.Contains(move)) moves.Add(move);
        }
        var plugs = control._Selectables;
        return new LevelBoard(moves, i => i >= 0 && i < plugs.Count ? plugs[i].Transform : null, slot, lift, carry);
    }

    private sealed record LevelBoard(IReadOnlyList<AutoplayMove> Moves, Func<int, Transform?> PlugAt, Func<int, Transform?> SlotAt, float LiftSeconds, float CarrySeconds) : IAutoplayBoard
    {
        public Transform? Plug(int index) => PlugAt(index);
        public Transform? Slot(int index) => SlotAt(index);
    }
}
