// Lets the window manager's root camera show the level. A level scene brings its
// own framing camera; the puzzle casts its taps through the root camera while the
// main scene is loaded, so the root camera takes the level camera's pose, lens and
// background, and the level's own camera is switched off so the scene is drawn
// once. The root camera carries the main-camera tag so that what asks for the main
// camera finds the one that draws.
using Knotwork.Engine;

namespace Runtime;

public sealed class MainSceneCamera : Behaviour
{
    private Camera? level;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    // Runs after the frame's scene loads and before anything is drawn or tapped in the next frame.
    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        var root = UIManager.Instance.GetCamera(UILayer.DEFAULT);
        if (!root.CompareTag(Camera.MainCameraTag)) root.GameObject.Tag = Camera.MainCameraTag;
        if (!IsAlive(level)) level = FindLevelCamera(root);
        if (level is null) return;
        root.Transform.Position = level.Transform.Position;
        root.Transform.Rotation = level.Transform.Rotation;
        root.Orthographic = level.Orthographic;
        root.FieldOfView = level.FieldOfView;
        root.OrthographicSize = level.OrthographicSize;
        root.NearClipPlane = level.NearClipPlane;
        root.FarClipPlane = level.FarClipPlane;
        root.BackgroundColor = level.BackgroundColor;
        root.ClearFlags = level.ClearFlags;
        root.CullingMask = level.CullingMask;
        level.Enabled = false;
    }

    private static Camera? FindLevelCamera(Camera root)
    {
        var manager = UIManager.Instance;
        // The world's camera list, not a search of every object: with no level loaded (home, the quiz) this runs every frame.
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera == root || camera.Transform.IsChildOf(manager.Transform)) continue;
            if (camera.GameObject.Scene is { } scene && LevelSceneBuilder.IsLevelName(scene.Name) && !scene.IsUnloading) return camera;
        }
        return null;
    }
}
