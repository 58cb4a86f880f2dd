// What a parsed level scene must satisfy to be playable, beyond the form of its
// fields: at least one rope, and every rope neither too short to hang (its anchor
// on or next to the top of a plug on some slot gives a rest length near zero) nor
// longer than MaxLinks links of its link length (a far-off anchor or slot would
// build thousands of links and stall the game). Rest lengths are the builder's.
using System.Globalization;

namespace Runtime;

public static class LevelSceneChecks
{
    /// <summary>The most links (segment ropes) or particle gaps (hostage ropes) one rope may have.</summary>
    public const int MaxLinks = 400;

    /// <summary>The shortest rest length a rope may have.</summary>
    public const float MinRestLength = 0.2f;

    /// <summary>Throws a <see cref="LevelSceneException"/> naming the file and the field when the level cannot be played.</summary>
    public static void ThrowIfUnplayable(LevelSceneFile level, string fileName)
    {
        if (level.Ropes.Count == 0) throw new LevelSceneException(fileName, "ropes", "needs at least one rope: a level without ropes can never be solved");
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var rope = level.Ropes[i];
            var rest = LevelSceneBuilder.RestLength(level, rope);
            if (!(rest >= MinRestLength))
                throw new LevelSceneException(fileName, $"ropes[{i}].anchorX", Invariant(
                    $"gives a rest length of {rest:0.###}: the anchor is on or next to the top of a plug; keep it at least {MinRestLength / rope.Stretch:0.###} away from every plug top"));
            var longest = MaxLinks * rope.LinkLength;
            if (rest > longest)
                throw new LevelSceneException(fileName, $"ropes[{i}]", Invariant(
                    $"needs a rest length of {rest:0.###}, more than {MaxLinks} links of {rope.LinkLength:0.###} ({longest:0.###}); bring its anchor closer to the slots or use longer links"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
