// Which meshes stand still, so their picture can be drawn once and reused. The
// renderer keeps the background and every still mesh in an offscreen picture with
// its depth, and each frame starts from a copy of it, drawing only what moves: on a
// software rasteriser the table, the board and the sockets cost more than all the
// rest, and they move only when the level does.
//
// A mesh is still when it was drawn in the previous frame with the same world
// matrix, colour, shape and finish and has no outline. The ropes are still or not
// all together (each darkens where another crosses it, so one moving rope changes
// the look of the others): they are still when none has moved visibly since its
// tube was last built and nothing they are seen through changed (the renderer lets
// moving ropes join only once they have rested a few frames, so creeping ropes do
// not join and leave again every few frames). The picture is out
// of date when a mesh or the ropes join or leave it, when a still mesh is gone, or
// when what everything is seen through (cameras, window size, background) changes.
// A plug lifted and set down so costs two redraws of the picture: one as it starts
// moving and one on the first frame it rests again.
using System.Numerics;
using Knotwork.Engine;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop.Rendering;

internal sealed class StillLayer
{
    private sealed class Memory
    {
        public Matrix4x4 World;
        public Color Color;
        public Vector3 Size;
        public PrimitiveShape Shape;
        public SurfaceFinish Surface;
        public SurfaceMark Mark;
        public int Seen;
        public bool InPicture;
    }

    private readonly Dictionary<MeshRenderer, Memory> memory = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    private readonly List<bool> still = new();
    private readonly List<ViewKey> views = new();
    private readonly List<ViewKey> drawnViews = new();
    private (int Width, int Height, Color Background) window, drawnWindow;
    private int frame;
    private bool hasPicture;

    /// <summary>What the picture is seen through: a camera's matrices and viewport.</summary>
    private readonly record struct ViewKey(Matrix4x4 View, Matrix4x4 Projection, (int X, int Y, int Width, int Height) Viewport);

    /// <summary>Whether mesh <paramref name="index"/> of the last <see cref="Update"/> belongs in the still picture.</summary>
    public bool IsStill(int index) => still[index];

    /// <summary>Whether the ropes are drawn in the still picture (and their tubes need no rebuilding) as of the last <see cref="Update"/>.</summary>
    public bool RopesStill { get; private set; }

    /// <summary>How many times the picture has been found out of date (for the tests and the benchmark).</summary>
    public int Redraws { get; private set; }

    /// <summary>Starts a frame's list of what the picture is seen through: the window's size and background, then each camera through <see cref="AddView"/>.</summary>
    public void BeginViews(int width, int height, Color background)
    {
        window = (width, height, background);
        views.Clear();
    }

    public void AddView(Matrix4x4 view, Matrix4x4 projection, (int X, int Y, int Width, int Height) viewport) =>
        views.Add(new ViewKey(view, projection, viewport));

    /// <summary>
    /// Sorts this frame's meshes into still and moving, and the ropes (<paramref name="ropesSettled"/>:
    /// the same ropes as last frame, none moved visibly since its tube was built); true when the still
    /// picture must be drawn again (then it is taken to be drawn with exactly this frame's still set).
    /// </summary>
    public bool Update(IReadOnlyList<MeshItem> meshes, bool ropesSettled = false)
    {
        frame++;
        var outOfDate = !hasPicture || !SameViews();
        var ropesWere = RopesStill;
        RopesStill = ropesSettled && !outOfDate;
        if (RopesStill != ropesWere) outOfDate = true;
        still.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var (r, outline) = meshes[i];
            if (!memory.TryGetValue(r, out var m)) memory.Add(r, m = new Memory { Seen = int.MinValue });
            var world = r.WorldMatrix;
            var isStill = outline is null && m.Seen == frame - 1 && m.World == world && m.Color == r.Color
                && m.Size == r.Size && m.Shape == r.Shape && m.Surface == r.Surface && m.Mark == r.Mark;
            m.World = world;
            m.Color = r.Color;
            m.Size = r.Size;
            m.Shape = r.Shape;
            m.Surface = r.Surface;
            m.Mark = r.Mark;
            m.Seen = frame;
            if (isStill != m.InPicture) outOfDate = true;
            still.Add(isStill);
        }
        if (memory.Count > meshes.Count) outOfDate |= ForgetGone();
        if (!outOfDate) return false;

        for (var i = 0; i < meshes.Count; i++) memory[meshes[i].Renderer].InPicture = still[i];
        drawnWindow = window;
        drawnViews.Clear();
        drawnViews.AddRange(views);
        hasPicture = true;
        Redraws++;
        return true;
    }

    /// <summary>Forgets the picture, so the next frame draws it again (after the GPU picture was lost or resized).</summary>
    public void Invalidate()
    {
        hasPicture = false;
        RopesStill = false;
    }

    private bool SameViews()
    {
        if (window != drawnWindow || views.Count != drawnViews.Count) return false;
        for (var i = 0; i < views.Count; i++)
            if (views[i] != drawnViews[i]) return false;
        return true;
    }

    /// <summary>Drops meshes not drawn this frame; true when one of them was in the picture.</summary>
    private bool ForgetGone()
    {
        gone.Clear();
        var inPicture = false;
        foreach (var (r, m) in memory)
        {
            if (m.Seen == frame) continue;
            gone.Add(r);
            inPicture |= m.InPicture;
        }
        foreach (var r in gone) memory.Remove(r);
        return inPicture;
    }
}
