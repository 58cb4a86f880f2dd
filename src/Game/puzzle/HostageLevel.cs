// Builds a hostage level on its board: one particle-rope solver that collides with
// the table, the board, the plugs and the hostage spheres on the figure; slots that
// each hold their plug as a child; one RopeRenderer per rope; the figure drawn bound
// by the ropes that touch it; and the ParticleRopeControl that runs it.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

internal static class HostageLevel
{
    public static ParticleRopeControl Build(LevelSceneFile level, string file, LevelBoard board, LevelLook look, RopeCharacter character, BurstEffect burst)
    {
        var solver = new GameObject("Solver").AddComponent<BeadRopeSolver>();
        solver.Colliders.Register(board.Table);
        solver.Colliders.Register(board.Board);

        var hostageRoot = character.Transform;
        for (var h = 0; h < level.Hostages.Count; h++)
        {
            var def = level.Hostages[h];
            var go = new GameObject($"Hostage_{h}") { Tag = ParticleRopeControl.HostageTag };
            go.Transform.SetParent(hostageRoot, true);
            go.Transform.Position = def.Center;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = def.Radius;
            solver.Colliders.Register(sphere);
        }

        // The figure struggles, bound by a loop of each rope that touches it, and leaps clear once freed.
        var drawnFigure = character.GetComponent<FigureRenderer>();
        if (drawnFigure is not null) drawnFigure.Trapped = true;
        character.GameObject.AddComponent<HostageBindings>().Solver = solver;
        character.GameObject.AddComponent<FigureRelease>().Landing = new Vector3(hostageRoot.Position.X, 0f, -look.FigureLandingInFront);

        var slotRoot = new GameObject("Slots").Transform;
        var slots = new List<Transform>();
        for (var k = 0; k < level.Slots.Count; k++) slots.Add(board.BuildSlot(slotRoot, k));
        var anchorRoot = new GameObject("Anchors").Transform;

        var plugs = new List<GameObject>();
        var ropes = new List<BeadRope>();
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var def = level.Ropes[i];
            var plug = board.BuildPlug(i);
            plug.Transform.SetParent(slots[def.Slot], true);
            var anchor = board.BuildRopeAnchor(anchorRoot, i);
            var rest = LevelSceneBuilder.RestLength(level, def);
            ropes.Add(LevelSceneBuilder.RopeField(file, i, () => solver.AddRope(new BeadRopeDef
            {
                StartAnchor = anchor,
                EndAnchor = plug.Transform,
                EndOffset = look.PlugTop,
                ParticleCount = LevelBoard.LinkCount(rest, def) + 1,
                RestLength = rest,
                Radius = def.Radius,
                Color = def.Color,
            })));
            var collider = plug.GetComponent<Collider>();
            if (collider is not null) solver.Colliders.Register(collider);
            plugs.Add(plug);
        }

        var control = LevelSceneBuilder.NewControl<ParticleRopeControl>(level, plugs, character, burst);
        control._Solver = solver;
        control._Slots = slots;

        // Drawn after everything else is built, one object per rope under the solver.
        for (var i = 0; i < ropes.Count; i++)
        {
            var go = new GameObject($"Rope_{i}");
            go.Transform.SetParent(solver.Transform, false);
            var drawn = go.AddComponent<RopeRenderer>();
            drawn.Color = ropes[i].Color;
            drawn.Mark = LevelLook.RopeMark(i);
            drawn.Radius = ropes[i].Radius;
            drawn.Nodes = new BeadRopeNodes(solver, ropes[i]);
        }

        return control;
    }
}
