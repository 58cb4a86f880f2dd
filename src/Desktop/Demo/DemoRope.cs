// A demo rope: a hand-made polyline of nodes that sways a little, so its tube is
// rebuilt every frame; its RopeRenderer draws it through this node source.
using System.Numerics;
using Knotwork.Engine;

namespace Knotwork.Desktop.Demo;

/// <summary>A rope drawn from fixed nodes; it sways a little so the tube is rebuilt every frame.</summary>
internal sealed class DemoRope : Behaviour, IRopeNodes
{
    private Vector3[] baseNodes = Array.Empty<Vector3>();
    private Vector3[] current = Array.Empty<Vector3>();

    public Vector3[] Nodes
    {
        get => current;
        set
        {
            baseNodes = value;
            current = (Vector3[])value.Clone();
        }
    }

    protected override void Update()
    {
        var t = Time.GameTime;
        for (var k = 0; k < baseNodes.Length; k++)
        {
            var s = MathF.Sin(MathF.PI * k / (baseNodes.Length - 1));
            current[k] = baseNodes[k] + new Vector3(0.03f * s * MathF.Sin(t * 1.3f + k * 0.2f), 0f, 0f);
        }
    }

    public int NodeCount => current.Length;

    public void GetDrawnNodes(Span<Vector3> destination) => current.AsSpan(0, Math.Min(current.Length, destination.Length)).CopyTo(destination);
}
