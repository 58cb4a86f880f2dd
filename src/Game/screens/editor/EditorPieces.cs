// The pieces of one built copy of the editing scene that the editor moves and points
// at: plug i and anchor disc i of rope i, the slots and the camera. It finds what is
// under a screen point: a plug (its colliders, else near its picture), else an anchor
// disc (near its picture: the discs have no colliders). Nearness is measured on the
// screen, so a small disc far away is as easy to take as a near one.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed class EditorPieces
{
    /// <summary>How near a plug's or an anchor's picture a press must fall, in pixels at 160 dpi.</summary>
    public const float PickTolerance = 28f;

    private EditorPieces(Scene scene, Camera camera, Transform[] plugs, Transform[] anchors, Transform[] slots)
    {
        Scene = scene;
        Camera = camera;
        Plugs = plugs;
        Anchors = anchors;
        Slots = slots;
    }

    public Scene Scene { get; }
    public Camera Camera { get; }
    public IReadOnlyList<Transform> Plugs { get; }
    public IReadOnlyList<Transform> Anchors { get; }
    public IReadOnlyList<Transform> Slots { get; }

    /// <summary>The pieces of <paramref name="scene"/>; none while it lacks a camera or its ropes.</summary>
    public static EditorPieces? Of(Scene scene)
    {
        Camera? camera = null;
        Transform? anchors = null, slots = null;
        var plugs = new SortedList<int, Transform>();
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            if (root.Name == "Anchors") anchors = root.Transform;
            else if (root.Name == "Slots") slots = root.Transform;
            else if (root.CompareTag(Camera.MainCameraTag)) camera = root.GetComponent<Camera>();
            else if (root.CompareTag(PuzzleControl.PinTag) && root.Name.StartsWith("Plug_", StringComparison.Ordinal)
                && int.TryParse(root.Name.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i))
                plugs[i] = root.Transform;
        }
        if (camera is null || anchors is null || slots is null || plugs.Count != anchors.ChildCount) return null;
        return new EditorPieces(scene, camera, plugs.Values.ToArray(), Children(anchors), Children(slots));
    }

    private static Transform[] Children(Transform parent)
    {
        var list = new Transform[parent.ChildCount];
        for (var i = 0; i < list.Length; i++) list[i] = parent.GetChild(i);
        return list;
    }

    /// <summary>What a press at <paramref name="screen"/> takes hold of, and whose rope it is.</summary>
    public (EditorPieceKind Kind, int Rope) Pick(Vector2 screen)
    {
        if (Physics.Raycast(Camera.ScreenPointToRay(screen), out var hit) && hit.GameObject is { } go)
            for (var i = 0; i < Plugs.Count; i++)
                if (Plugs[i].GameObject == go) return (EditorPieceKind.Plug, i);
        var tolerance = PickTolerance * Screen.Dpi / Screen.ReferenceDpi;
        var anchor = Nearest(Anchors, screen, Vector3.Zero, tolerance);
        if (anchor >= 0) return (EditorPieceKind.Anchor, anchor);
        var plug = Nearest(Plugs, screen, LevelLook.Default.PlugTop * 0.5f, tolerance);
        return plug >= 0 ? (EditorPieceKind.Plug, plug) : (EditorPieceKind.None, -1);
    }

    /// <summary>Where <paramref name="piece"/> shows on the screen.</summary>
    public Vector2 ScreenOf(Transform piece, Vector3 offset = default)
    {
        var p = Camera.WorldToScreenPoint(piece.Position + offset);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world x where the ray through <paramref name="screen"/> meets the upright plane at depth <paramref name="z"/>.</summary>
    public float XAtDepth(Vector2 screen, float z)
    {
        var ray = Camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return ray.Origin.X;
        var t = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin.X + ray.Direction.X * t;
    }

    private int Nearest(IReadOnlyList<Transform> pieces, Vector2 screen, Vector3 offset, float tolerance)
    {
        var best = -1;
        var bestDistance = tolerance;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = Camera.WorldToScreenPoint(pieces[i].Position + offset);
            if (p.Z <= 0f) continue;
            var d = Vector2.Distance(screen, new Vector2(p.X, p.Y));
            if (d <= bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }
}
