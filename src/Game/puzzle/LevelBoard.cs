// The pieces every level has: the table, the board behind the anchors, the slots
// ("Anchor"), the plugs ("Pin"), the discs the ropes hang from, and the camera that
// frames them all. Both level kinds build their board through this.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

internal sealed class LevelBoard
{
    private readonly LevelSceneFile level;
    private readonly LevelLook look;

    private LevelBoard(LevelSceneFile level, LevelLook look)
    {
        this.level = level;
        this.look = look;
        (MinX, MaxX) = Extent(level);
        CenterX = (MinX + MaxX) * 0.5f;
        // Plugs, their tap boxes and sockets narrow on closely spaced slots, so that
        // neighbours neither overlap in the picture nor share a tap.
        var pitch = SlotPitch(level);
        PlugSize = look.PlugSize with { X = MathF.Min(look.PlugSize.X, pitch * PlugShareOfPitch) };
        PlugTapSize = look.PlugTapSize with { X = MathF.Min(look.PlugTapSize.X, pitch) };
        var socket = MathF.Min(look.SocketSize.X, pitch * SocketShareOfPitch);
        SocketSize = look.SocketSize with { X = socket, Z = MathF.Min(look.SocketSize.Z, socket) };
    }

    /// <summary>The most of the distance between neighbouring slots a plug and a socket may take.</summary>
    public const float PlugShareOfPitch = 0.88f;
    public const float SocketShareOfPitch = 0.96f;

    /// <summary>This level's drawn plug, its tap box and its sockets: the look's, narrowed to the slot spacing.</summary>
    public Vector3 PlugSize { get; }
    public Vector3 PlugTapSize { get; }
    public Vector3 SocketSize { get; }

    /// <summary>The smallest distance between two slots (infinite with one slot).</summary>
    private static float SlotPitch(LevelSceneFile level)
    {
        var xs = level.Slots.Order().ToArray();
        var pitch = float.PositiveInfinity;
        for (var i = 1; i < xs.Length; i++) pitch = MathF.Min(pitch, xs[i] - xs[i - 1]);
        return pitch;
    }

    /// <summary>The outermost slot or anchor on the left and on the right.</summary>
    public float MinX { get; }
    public float MaxX { get; }
    public float CenterX { get; }

    public Collider Table { get; private set; } = null!;
    public Collider Board { get; private set; } = null!;

    /// <summary>The middle of the board's top edge, at its front face.</summary>
    public Vector3 BoardTop { get; private set; }

    /// <summary>Builds the table and the board into the scene being loaded.</summary>
    public static LevelBoard Build(LevelSceneFile level, LevelLook look)
    {
        var board = new LevelBoard(level, look);
        board.BuildTable();
        board.BuildBoard();
        return board;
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

    private void BuildTable()
    {
        var go = new GameObject("Table");
        var size = new Vector3(MaxX - MinX + look.TableExtraWidth, look.TableThickness, level.AnchorZ + look.TableExtraDepth);
        go.Transform.Position = new Vector3(CenterX, -look.TableThickness * 0.5f, (level.AnchorZ - look.TableDepthOffset) * 0.5f + look.TableDepthShift);
        Table = Box(go, size, look.TableMaterial);
        // The drawn table runs on toward the player past the bottom of the view; the
        // collider keeps its size, so the ropes meet the same table.
        var drawn = go.GetComponent<MeshRenderer>()!;
        drawn.Size = size + new Vector3(0f, 0f, look.TableApronDepth);
        drawn.Center = new Vector3(0f, 0f, -look.TableApronDepth * 0.5f);
    }

    // A board just behind the anchors: the ropes hang from its face, and it stops a
    // fast-carried rope from whipping over another rope's anchor.
    private void BuildBoard()
    {
        var go = new GameObject("Board");
        var size = new Vector3(MaxX - MinX + 2f * look.BoardMargin, level.AnchorY + look.BoardAboveAnchors, look.BoardThickness);
        go.Transform.Position = new Vector3(CenterX, size.Y * 0.5f, level.AnchorZ + look.BoardBehindAnchors);
        Board = Box(go, size, look.BoardMaterial);
        BoardTop = new Vector3(CenterX, size.Y, level.AnchorZ + look.BoardBehindAnchors);
    }

    private static BoxCollider Box(GameObject go, Vector3 size, string material)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        Paint(mesh, material);
        mesh.CastsShadow = false;
        return collider;
    }

    // A material that is missing or broken is logged by the pool; the shape then keeps the
    // mesh's plain white, which shows.
    private static void Paint(MeshRenderer mesh, string material)
    {
        if (LevelMaterials.Get(material) is { } found) mesh.Apply(found);
    }

    /// <summary>The main camera: the level's own, or one that frames what the player must see.</summary>
    public void BuildCamera(Vector3 figure)
    {
        var def = level.Camera ?? LevelFraming.Fit(FramePoints(figure), new Vector3(CenterX, LevelSceneBuilder.PlugHeight, 0f));
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = def.Position;
        go.Transform.LookAt(def.Target);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = def.FieldOfView;
        camera.BackgroundColor = look.Background;
    }

    /// <summary>What the player must see: slots, resting and lifted plugs, anchors, the board's top and the figure.</summary>
    private List<Vector3> FramePoints(Vector3 figure)
    {
        var points = new List<Vector3>();
        var half = look.SlotFrameHalfSize;
        foreach (var x in level.Slots)
        {
            points.Add(new Vector3(x - half, 0f, -half));
            points.Add(new Vector3(x + half, 0f, -half));
            // The farthest a lift takes a plug: up and toward the player, as on segment levels.
            var lifted = PuzzleControl.LiftedPoseFrom(new Vector3(x, LevelSceneBuilder.PlugHeight, 0f), towardPlayer: true);
            points.Add(lifted with { Y = lifted.Y + look.LiftedPlugFrameTop });
            points.Add(lifted with { X = x - PlugTapSize.X * 0.5f });
            points.Add(lifted with { X = x + PlugTapSize.X * 0.5f });
        }
        points.Add(new Vector3(MinX - look.BoardMargin, BoardTop.Y, BoardTop.Z));
        points.Add(new Vector3(MaxX + look.BoardMargin, BoardTop.Y, BoardTop.Z));
        points.Add(figure + new Vector3(-look.FigureFrameHalfWidth, 0f, 0f));
        points.Add(figure + new Vector3(look.FigureFrameHalfWidth, look.FigureFrameHeight, 0f));
        return points;
    }

    public Transform BuildSlot(Transform parent, int index)
    {
        var go = new GameObject($"Slot_{index}") { Tag = PuzzleControl.AnchorTag };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(level.Slots[index], 0f, 0f);
        go.AddComponent<BoxCollider>().Size = look.SlotColliderSize;
        go.AddComponent<RopeAnchorBox>();
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Socket;
        mesh.Size = SocketSize;
        Paint(mesh, look.SocketMaterial);
        mesh.CastsShadow = false;
        return go.Transform;
    }

    /// <summary>Plug i, resting on the slot its rope starts on.</summary>
    public GameObject BuildPlug(int index)
    {
        var rope = level.Ropes[index];
        var go = new GameObject($"Plug_{index}") { Tag = PuzzleControl.PinTag };
        go.Transform.Position = new Vector3(level.Slots[rope.Slot], LevelSceneBuilder.PlugHeight, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = look.PlugColliderSize;
        box.Center = look.PlugColliderCenter;
        go.AddComponent<BoxCollider>().Size = PlugTapSize;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Plug;
        mesh.Size = PlugSize;
        mesh.Color = rope.Color;
        mesh.Mark = LevelLook.RopeMark(index);
        go.AddComponent<OutlineEffect>().Enabled = false;
        return go;
    }

    /// <summary>The plug's tap box (its second collider), which the ropes must not meet.</summary>
    public static Collider TapCollider(GameObject plug) => plug.GetComponents<BoxCollider>()[^1];

    /// <summary>The disc rope i hangs from, at its anchor position.</summary>
    public Transform BuildRopeAnchor(Transform parent, int index)
    {
        var go = new GameObject($"Anchor_{index}");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = LevelSceneBuilder.AnchorPosition(level, level.Ropes[index]);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Cylinder;
        mesh.Size = look.RopeAnchorSize;
        Paint(mesh, look.RopeAnchorMaterial);
        go.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        return go.Transform;
    }

    /// <summary>The rope's node count for its rest length: links of about its link length, at least four.</summary>
    public static int LinkCount(float restLength, LevelRopeDef rope) => Math.Max(4, (int)MathF.Round(restLength / rope.LinkLength));
}
