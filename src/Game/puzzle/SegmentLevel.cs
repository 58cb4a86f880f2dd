// Builds a segment-rope level on its board: slots, plugs, the discs the ropes hang
// from, one SegmentRope per rope (links tagged "RopeLink", contacts tracked by
// RopeCollision, drawn by a RopeRenderer) and the RopeControl that runs it.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

internal static class SegmentLevel
{
    /// <summary>Rope-on-rope friction: low, so a rope carried across another slides over it instead of dragging it along and hooking on it.</summary>
    public const float RopeFriction = 0.1f;

    /// <summary>
    /// Velocity damping of the level ropes, per second. Strong enough that the ropes have
    /// stopped swinging and press where they cross well before the win check reads the
    /// contacts; carries keep their crossing order at this damping.
    /// </summary>
    public const float RopeDamping = 6f;

    /// <summary>Seconds the ropes hang in their layers before their anchors and ends slide back into line.</summary>
    public const float LayerSettleDelay = 0.4f;

    public const float LayerSettleSeconds = 0.6f;

    public static RopeControl Build(LevelSceneFile level, string file, LevelBoard board, LevelLook look, RopeCharacter character, BurstEffect burst)
    {
        var slots = new GameObject("Slots").Transform;
        for (var k = 0; k < level.Slots.Count; k++) board.BuildSlot(slots, k);
        var anchorRoot = new GameObject("Anchors").Transform;
        var ropeRoot = new GameObject("Ropes").Transform;

        var plugs = new List<GameObject>();
        var ropes = new List<SegmentRope>();
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var def = level.Ropes[i];
            var plug = board.BuildPlug(i);
            var anchor = board.BuildRopeAnchor(anchorRoot, i);
            SettleLayers(anchor, level);
            var rest = LevelSceneBuilder.RestLength(level, def);
            var rope = LevelSceneBuilder.RopeField(file, i, () => SegmentRope.Create(new RopeDef
            {
                Name = $"Rope_{i}",
                Parent = ropeRoot,
                StartAnchor = anchor,
                EndAnchor = plug.Transform,
                EndOffset = LayerOffset(look.PlugTop, def),
                RestLength = rest,
                LinkCount = LevelBoard.LinkCount(rest, def),
                Radius = def.Radius,
                Color = def.Color,
                LinkTag = SegmentRopeLink.LinkTag,
                Friction = RopeFriction,
                Damping = RopeDamping,
                LinkCreated = static link => link.AddComponent<SegmentRopeLink>(),
            }));
            SettleEnd(rope, look.PlugTop);
            rope.GameObject.Tag = RopeCollision.RopeTag;
            // Taps pass through ropes to the plugs and slots behind them.
            rope.GameObject.Layer = Physics.IgnoreRaycastLayer;
            foreach (var link in rope.Transform.Children) link.GameObject.Layer = Physics.IgnoreRaycastLayer;
            rope.GameObject.AddComponent<RopeCollision>();
            var drawn = rope.GameObject.AddComponent<RopeRenderer>();
            drawn.Color = def.Color;
            drawn.Mark = LevelLook.RopeMark(i);
            drawn.Radius = def.Radius;
            drawn.Nodes = new SegmentRopeNodes(rope);
            var plugCollider = plug.GetComponent<Collider>();
            if (plugCollider is not null) rope.IgnoredColliders.Add(plugCollider);
            plugs.Add(plug);
            ropes.Add(rope);
        }

        // The plugs' tap boxes are for the pointer only.
        foreach (var rope in ropes)
            foreach (var plug in plugs) rope.IgnoredColliders.Add(LevelBoard.TapCollider(plug));

        var control = LevelSceneBuilder.NewControl<RopeControl>(level, plugs, character, burst);
        control._Ropes = ropes;
        control._Slots = slots;
        return control;
    }

    // The layers set which rope lies in front where ropes cross: each layer starts a whole
    // rope, both ends, a little further forward, so ropes of neighbouring layers start apart
    // wherever they cross, even low down near the plugs. (With only the anchors forward, two
    // ropes crossing halfway down started closer than their thickness, and the first contact
    // step could push the one in front behind the other.) Once the ropes have found their
    // order, anchors and ends slide back into line, so crossing ropes press on each other.
    private static Vector3 LayerOffset(Vector3 plugTop, LevelRopeDef rope) =>
        plugTop - new Vector3(0f, 0f, rope.Layer * LevelRopeDef.LayerDepth);

    private static void SettleEnd(SegmentRope rope, Vector3 plugTop)
    {
        if (rope.EndOffset == plugTop) return;
        Tweens.To(() => rope.EndOffset, v => rope.EndOffset = v, plugTop, LayerSettleSeconds)
            .SetEase(Ease.InOutQuad).SetDelay(LayerSettleDelay).SetTarget(rope);
    }

    private static void SettleLayers(Transform anchor, LevelSceneFile level)
    {
        if (MathF.Abs(anchor.Position.Z - level.AnchorZ) < 1e-6f) return;
        anchor.TweenMoveZ(level.AnchorZ, LayerSettleSeconds).SetEase(Ease.InOutQuad).SetDelay(LayerSettleDelay);
    }
}
