// Turns a level scene file (resources/Scenes/<name>.json) into scene objects:
// the camera, the table and the board behind the anchors, the slots ("Anchor"),
// the plugs ("Pin"), the ropes ("Rope" roots with "RopeLink" links), the figure
// with its two poses and animator, the burst effect, and the controller with its
// author-set fields. A file that cannot be read or built fails the load with an
// error naming the file and the field; the engine removes the half-built scene.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class LevelSceneBuilder : ISceneBuilder
{
    public const string Folder = "Scenes/";

    /// <summary>Plug rest height above its slot.</summary>
    public const float PlugHeight = 0.3f;

    public const float RopeFriction = 0.1f;

    /// <summary>
    /// Velocity damping of the level ropes, per second. Strong enough that the ropes have
    /// stopped swinging and press where they cross well before the win check reads the
    /// contacts; carries keep their crossing order at this damping.
    /// </summary>
    public const float RopeDamping = 6f;

    /// <summary>Where a rope leaves its plug, from the plug's origin.</summary>
    public static readonly Vector3 PlugTop = new(0f, 0.2f, 0f);

    private static readonly Color TableColor = Color.FromHex("#C9A27E");
    private static readonly Color BoardColor = Color.FromHex("#7B8FA6");
    private static readonly Color SocketColor = Color.FromHex("#3C4352");

    public bool CanBuild(string sceneName) => IsLevelName(sceneName) && Resources.Exists(Folder + sceneName, Resources.TextExtensions);

    public void Build(string sceneName)
    {
        var path = Folder + sceneName;
        var text = Resources.LoadText(path) ?? throw new LevelSceneException(path, "(file)", "does not exist");
        var file = Resources.ResolveFile(path, Resources.TextExtensions) ?? path;
        Build(LevelSceneFile.Parse(sceneName, Path.GetRelativePath(Resources.Root, file), text));
    }

    /// <summary>Builds an already parsed level into the scene being loaded.</summary>
    public static void Build(LevelSceneFile level)
    {
        var (minX, maxX) = Extent(level);
        BuildTable(minX, maxX, level.AnchorZ);
        var boardTop = BuildBoard(minX, maxX, level.AnchorY, level.AnchorZ);
        // Unless the level places it, the figure stands on top of the board, watching.
        var figure = level.FigurePosition ?? new Vector3((minX + maxX) * 0.5f, boardTop.Y, boardTop.Z);
        BuildCamera(level.Camera ?? LevelFraming.Fit(FramePoints(level, minX, maxX, boardTop, figure)));

        var character = LevelFigure.Build(figure);
        var burst = new GameObject("Burst").AddComponent<BurstEffect>();
        burst.Transform.Position = new Vector3((minX + maxX) * 0.5f, level.AnchorY + 0.5f, level.AnchorZ - 0.5f);

        if (level.Controller == LevelControllerKind.Segment) BuildSegmentLevel(level, character, burst);
        else BuildParticleLevel(level, character, burst);
    }

    public static bool IsLevelName(string name) => name.StartsWith("Level_", StringComparison.Ordinal) && name.Length > 6;

    // ----- shared pieces --------------------------------------------------------

    private static void BuildCamera(LevelCameraDef def)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = def.Position;
        go.Transform.LookAt(def.Target);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = def.FieldOfView;
        camera.BackgroundColor = Color.FromHex("#DCE8F2");
    }

    /// <summary>What the player must see: slots, resting and lifted plugs, anchors, the board's top and the figure.</summary>
    private static List<Vector3> FramePoints(LevelSceneFile level, float minX, float maxX, Vector3 boardTop, Vector3 figure)
    {
        var points = new List<Vector3>();
        foreach (var x in level.Slots)
        {
            points.Add(new Vector3(x - 0.35f, 0f, -0.35f));
            points.Add(new Vector3(x + 0.35f, 0f, -0.35f));
            points.Add(new Vector3(x, PlugHeight + 1.3f, -1f));
        }
        points.Add(new Vector3(minX - BoardMargin, boardTop.Y, boardTop.Z));
        points.Add(new Vector3(maxX + BoardMargin, boardTop.Y, boardTop.Z));
        points.Add(figure + new Vector3(-0.45f, 0f, 0f));
        points.Add(figure + new Vector3(0.45f, 1.25f, 0f));
        return points;
    }

    private static (float Min, float Max) Extent(LevelSceneFile level)
    {
        var min = level.Slots.Min();
        var max = level.Slots.Max();
        foreach (var rope in level.Ropes)
        {
            min = MathF.Min(min, rope.AnchorX);
            max = MathF.Max(max, rope.AnchorX);
        }
        return (min, max);
    }

    private static void BuildTable(float minX, float maxX, float anchorZ)
    {
        var go = new GameObject("Table");
        var size = new Vector3(maxX - minX + 3.2f, 0.3f, anchorZ + 3.5f);
        go.Transform.Position = new Vector3((minX + maxX) * 0.5f, -0.15f, (anchorZ - 2.5f) * 0.5f + 0.3f);
        go.AddComponent<BoxCollider>().Size = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        mesh.Color = TableColor;
        mesh.CastsShadow = false;
    }

    // A board just behind the anchors: the ropes hang from its face, and it stops a
    // fast-carried rope from whipping over another rope's anchor.
    private const float BoardMargin = 0.7f;

    /// <summary>Builds the board and returns the middle of its top edge, at its front face.</summary>
    private static Vector3 BuildBoard(float minX, float maxX, float anchorY, float anchorZ)
    {
        var go = new GameObject("Board");
        var size = new Vector3(maxX - minX + 2f * BoardMargin, anchorY + 0.8f, 0.2f);
        go.Transform.Position = new Vector3((minX + maxX) * 0.5f, size.Y * 0.5f, anchorZ + 0.15f);
        go.AddComponent<BoxCollider>().Size = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        mesh.Color = BoardColor;
        mesh.CastsShadow = false;
        return new Vector3((minX + maxX) * 0.5f, size.Y, anchorZ + 0.15f);
    }

    private static Transform BuildSlot(Transform parent, int index, float x)
    {
        var go = new GameObject($"Slot_{index}") { Tag = PuzzleControl.AnchorTag };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.1f, 0.6f);
        go.AddComponent<RopeAnchorBox>();
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Socket;
        mesh.Size = new Vector3(0.5f, 0.05f, 0.5f);
        mesh.Color = SocketColor;
        mesh.CastsShadow = false;
        return go.Transform;
    }

    private static GameObject BuildPlug(int index, Vector3 position, Color color)
    {
        var go = new GameObject($"Plug_{index}") { Tag = PuzzleControl.PinTag };
        go.Transform.Position = position;
        // The body reaches down to the table so a rope cannot slip under its plug.
        var box = go.AddComponent<BoxCollider>();
        // Shallow in depth, so a rope carried past it in front clears it.
        box.Size = new Vector3(0.32f, 0.6f, 0.22f);
        box.Center = new Vector3(0f, -0.05f, 0f);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Plug;
        mesh.Size = new Vector3(0.3f, 0.3f, 0.3f);
        mesh.Color = color;
        go.AddComponent<OutlineEffect>().Enabled = false;
        return go;
    }

    private static Transform BuildTopAnchor(Transform parent, int index, Vector3 position)
    {
        var go = new GameObject($"Anchor_{index}");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Cylinder;
        mesh.Size = new Vector3(0.16f, 0.04f, 0.16f);
        mesh.Color = Color.FromHex("#B8C0CC");
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        return go.Transform;
    }

    /// <summary>Rest length of a rope: a fraction of the shortest distance from its anchor to a plug on any slot.</summary>
    public static float RestLength(LevelSceneFile level, LevelRopeDef rope)
    {
        var anchor = new Vector3(rope.AnchorX, level.AnchorY, level.AnchorZ);
        var shortest = float.PositiveInfinity;
        foreach (var x in level.Slots) shortest = MathF.Min(shortest, Vector3.Distance(anchor, new Vector3(x, PlugHeight, 0f) + PlugTop));
        return shortest * rope.Stretch;
    }

    /// <summary>Where a rope hangs from: its layer moves it toward the player.</summary>
    public static Vector3 AnchorPosition(LevelSceneFile level, LevelRopeDef rope) =>
        new(rope.AnchorX, level.AnchorY, level.AnchorZ - rope.Layer * LevelRopeDef.LayerDepth);

    /// <summary>Seconds the ropes hang in their layers before the anchors slide back into line.</summary>
    public const float LayerSettleDelay = 0.4f;

    public const float LayerSettleSeconds = 0.6f;

    // The layers set which rope lies in front where ropes cross; once the ropes have
    // found their order the anchors slide back into one line, so crossing ropes press
    // on each other however high up they cross.
    private static void SettleLayers(Transform anchor, LevelSceneFile level)
    {
        if (MathF.Abs(anchor.Position.Z - level.AnchorZ) < 1e-6f) return;
        anchor.TweenMoveZ(level.AnchorZ, LayerSettleSeconds).SetEase(Ease.InOutQuad).SetDelay(LayerSettleDelay);
    }

    // ----- segment levels -----------------------------------------------------

    private static void BuildSegmentLevel(LevelSceneFile level, RopeCharacter character, BurstEffect burst)
    {
        var slots = new GameObject("Slots").Transform;
        for (var k = 0; k < level.Slots.Count; k++) BuildSlot(slots, k, level.Slots[k]);
        var anchorRoot = new GameObject("Anchors").Transform;
        var ropeRoot = new GameObject("Ropes").Transform;

        var plugs = new List<GameObject>();
        var ropes = new List<SegmentRope>();
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var def = level.Ropes[i];
            var plug = BuildPlug(i, new Vector3(level.Slots[def.Slot], PlugHeight, 0f), def.Color);
            var anchor = BuildTopAnchor(anchorRoot, i, AnchorPosition(level, def));
            SettleLayers(anchor, level);
            var rest = RestLength(level, def);
            var rope = SegmentRope.Create(new RopeDef
            {
                Name = $"Rope_{i}",
                Parent = ropeRoot,
                StartAnchor = anchor,
                EndAnchor = plug.Transform,
                EndOffset = PlugTop,
                RestLength = rest,
                LinkCount = Math.Max(4, (int)MathF.Round(rest / def.LinkLength)),
                Radius = def.Radius,
                Color = def.Color,
                LinkTag = SegmentRopeLink.LinkTag,
                // Low rope-on-rope friction: a rope carried across another slides over it
                // instead of dragging it along and hooking on it.
                Friction = RopeFriction,
                Damping = RopeDamping,
                LinkCreated = static link => link.AddComponent<SegmentRopeLink>(),
            });
            rope.GameObject.Tag = RopeCollision.RopeTag;
            rope.GameObject.AddComponent<RopeCollision>();
            var plugCollider = plug.GetComponent<Collider>();
            if (plugCollider is not null) rope.IgnoredColliders.Add(plugCollider);
            plugs.Add(plug);
            ropes.Add(rope);
        }

        var control = NewControl<RopeControl>(level, plugs, character, burst);
        control._Ropes = ropes;
        control._Slots = slots;
    }

    private static T NewControl<T>(LevelSceneFile level, List<GameObject> plugs, RopeCharacter character, BurstEffect burst)
        where T : PuzzleControl, new()
    {
        var control = new GameObject(typeof(T).Name).AddComponent<T>();
        control._Selectables = plugs;
        control._Level = level.Level;
        control._BurstParticle = burst;
        control._Character = character;
        return control;
    }

    // ----- particle (hostage) levels --------------------------------------------

    private static void BuildParticleLevel(LevelSceneFile level, RopeCharacter character, BurstEffect burst)
    {
        var solver = new GameObject("Solver").AddComponent<ParticleRopeSolver>();
        foreach (var name in new[] { "Table", "Board" })
        {
            var collider = GameObject.Find(name)?.GetComponent<Collider>();
            if (collider is not null) solver.Colliders.Register(collider);
        }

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

        var slotRoot = new GameObject("Slots").Transform;
        var slots = new List<Transform>();
        for (var k = 0; k < level.Slots.Count; k++) slots.Add(BuildSlot(slotRoot, k, level.Slots[k]));
        var anchorRoot = new GameObject("Anchors").Transform;

        var plugs = new List<GameObject>();
        for (var i = 0; i < level.Ropes.Count; i++)
        {
            var def = level.Ropes[i];
            var plug = BuildPlug(i, new Vector3(level.Slots[def.Slot], PlugHeight, 0f), def.Color);
            plug.Transform.SetParent(slots[def.Slot], true);
            var anchor = BuildTopAnchor(anchorRoot, i, AnchorPosition(level, def));
            var rest = RestLength(level, def);
            solver.AddRope(new ParticleRopeDef
            {
                StartAnchor = anchor,
                EndAnchor = plug.Transform,
                EndOffset = PlugTop,
                ParticleCount = Math.Max(4, (int)MathF.Round(rest / def.LinkLength)) + 1,
                RestLength = rest,
                Radius = def.Radius,
                Color = def.Color,
            });
            var collider = plug.GetComponent<Collider>();
            if (collider is not null) solver.Colliders.Register(collider);
            plugs.Add(plug);
        }

        var control = NewControl<ParticleRopeControl>(level, plugs, character, burst);
        control._Solver = solver;
        control._Slots = slots;
    }
}
