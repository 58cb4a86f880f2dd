// The tangle a segment level starts from, up to a mirror image and the ropes' colours:
// the rope and slot counts, then the braid model's shape key of the ropes taken left to
// right by anchor (each rope's slot and every pair's winding, or the same of the mirror
// image, whichever is smaller). Two levels with equal shapes are the same puzzle.
using System.Globalization;

namespace Runtime;

public static class LevelShape
{
    /// <summary>The shape of <paramref name="level"/>, or none for a hostage level.</summary>
    public static string? Of(LevelSceneFile level)
    {
        if (level.Controller != LevelControllerKind.Segment) return null;
        var ropes = level.Ropes.OrderBy(r => r.AnchorX).ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{ropes.Count}:{level.Slots.Count}:")
            + BraidModel.FromLevel(level with { Ropes = ropes }).ShapeKey();
    }
}
