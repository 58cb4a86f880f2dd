// Whether the ropes belong in the still picture. Ropes already in it stay while
// settled: each tube built through about where its rope is now, in its colour and
// radius. Moving ropes join only once they are settled and have stayed near one
// place for RestFrames frames: ropes that only creep (each frame a little, but soon
// more than the settled distance in all) so stay moving instead of joining the
// picture and leaving it again every few frames, which would cost two whole
// redraws of the picture each time.
using System.Numerics;

namespace Knotwork.Desktop.Rendering;

internal sealed class RopeRest
{
    /// <summary>A rope that moved less than this (world units, about a sixth of a pixel on a phone) since its tube was built is drawn as it was.</summary>
    public const float StillDistance = 2e-3f;

    /// <summary>Frames the ropes must stay near one place before they join the still picture.</summary>
    public const int RestFrames = 8;

    private readonly Vector3[] nodeScratch = new Vector3[SceneDrawList.MaxRopeNodes];
    private int framesAtRest;

    /// <summary>Whether the ropes belong in the still picture this frame, given whether they were in it (<paramref name="inPicture"/>); marks their tubes as used.</summary>
    public bool BelongInPicture(bool inPicture, SceneDrawList list, RopeTubeCache tubes)
    {
        if (!inPicture) return AtRest(list, tubes);
        framesAtRest = 0;
        return Settled(list, tubes);
    }

    private bool AtRest(SceneDrawList list, RopeTubeCache tubes)
    {
        if (!Settled(list, tubes))
        {
            framesAtRest = 0;
            return false;
        }
        var near = framesAtRest > 0;
        for (var i = 0; i < list.Ropes.Count && near; i++)
        {
            var n = list.RopeNodes(list.Ropes[i], nodeScratch);
            near = tubes.TryUse(list.Ropes[i], out var tube) && tube.RestsNear(nodeScratch.AsSpan(0, n), StillDistance);
        }
        if (!near)
        {
            for (var i = 0; i < list.Ropes.Count; i++)
            {
                var n = list.RopeNodes(list.Ropes[i], nodeScratch);
                if (tubes.TryUse(list.Ropes[i], out var tube)) tube.MarkRest(nodeScratch.AsSpan(0, n));
            }
            framesAtRest = 0;
        }
        return ++framesAtRest > RestFrames;
    }

    /// <summary>Whether every rope has a tube built through about where the rope is now, in its colour and radius; marks the tubes as used.</summary>
    private bool Settled(SceneDrawList list, RopeTubeCache tubes)
    {
        var settled = tubes.Count == list.Ropes.Count;
        for (var i = 0; i < list.Ropes.Count; i++)
        {
            var rope = list.Ropes[i];
            if (!tubes.TryUse(rope, out var tube))
            {
                settled = false;
                continue;
            }
            if (!settled) continue;
            var n = list.RopeNodes(rope, nodeScratch);
            settled = n < 2 ? !tube.HasMesh : tube.IsBuiltNear(nodeScratch.AsSpan(0, n), rope.Radius, rope.Color, StillDistance);
        }
        return settled;
    }
}
