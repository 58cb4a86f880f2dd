// Makes a slot's socket swell and shrink gently, to point at it: the mesh's size runs
// from its own size up by Amplitude and back, once every Period seconds, until Stop
// puts it back exactly as it was.
using Knotwork.Engine;

namespace Runtime;

public sealed class SlotPulse : Behaviour
{
    /// <summary>How much larger the socket grows at the top of a pulse, as a fraction of its size.</summary>
    public const float Amplitude = 0.25f;

    /// <summary>Seconds of one swell and shrink.</summary>
    public const float Period = 0.8f;

    private MeshRenderer? mesh;
    private System.Numerics.Vector3 restSize;
    private float elapsed;

    public bool Pulsing => mesh is not null;

    /// <summary>The socket's size at rest (what Stop restores).</summary>
    public System.Numerics.Vector3 RestSize => restSize;

    /// <summary>Starts pulsing <paramref name="slot"/>'s mesh (a slot without one logs an error and is left alone).</summary>
    public static SlotPulse On(Transform slot)
    {
        var pulse = slot.GameObject.GetComponent<SlotPulse>() ?? slot.GameObject.AddComponent<SlotPulse>();
        pulse.Begin();
        return pulse;
    }

    private void Begin()
    {
        if (Pulsing) return;
        mesh = GetComponent<MeshRenderer>();
        if (mesh is null)
        {
            Log.Error($"Slot '{GameObject.Name}' has no MeshRenderer to pulse; the hint shows the plug only.");
            return;
        }
        restSize = mesh.Size;
        elapsed = 0f;
    }

    /// <summary>The scale factor of the pulse <paramref name="seconds"/> after it began: 1 at rest, 1 + Amplitude at its top.</summary>
    public static float Scale(float seconds) => 1f + Amplitude * 0.5f * (1f - MathF.Cos(seconds / Period * MathF.Tau));

    protected override void Update()
    {
        if (mesh is null) return;
        elapsed += Time.DeltaTime;
        mesh.Size = restSize * Scale(elapsed);
    }

    public void Stop()
    {
        if (mesh is null) return;
        mesh.Size = restSize;
        mesh = null;
    }

    protected override void OnDestroy() => Stop();
}
