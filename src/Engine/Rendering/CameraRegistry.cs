// The cameras of one world, in the order they woke. Cameras join when they awake and
// leave when destroyed; enabled state is read at each query, so toggling a camera
// costs nothing here.
namespace Knotwork.Engine;

internal sealed class CameraRegistry : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> drawOrder = new();

    /// <summary>The viewport set for every camera of the world (see Camera.ViewportForAll), if a host set one.</summary>
    public Rect? SharedRect { get; set; }

    public void Add(Camera camera) => cameras.Add(camera);

    public void SetRectOfAll(Rect rect)
    {
        SharedRect = rect;
        for (var i = 0; i < cameras.Count; i++) cameras[i].Rect = rect;
    }

    public void Remove(Camera camera) => cameras.Remove(camera);

    public Camera? FindMain()
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (IsLive(c) && c.CompareTag(Camera.MainCameraTag)) return c;
        }
        return null;
    }

    /// <summary>Live cameras by depth; an insertion sort keeps creation order among equal depths without allocating.</summary>
    public IReadOnlyList<Camera> DrawOrder()
    {
        drawOrder.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!IsLive(c)) continue;
            var at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].Depth > c.Depth) at--;
            drawOrder.Insert(at, c);
        }
        return drawOrder;
    }

    private static bool IsLive(Camera c) => c.IsActiveAndEnabled && c.GameObject.Scene.IsLoaded;
}
