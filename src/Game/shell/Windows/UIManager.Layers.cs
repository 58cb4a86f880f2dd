// The five layer canvases and their cameras. Layouts may set them; any left unset
// is built here: the root layer's camera is the perspective camera of the 3D
// scene, the camera-motion layer has a second one (off until SwitchBaseCamera
// picks it), and the three overlay layers have cameras that draw only their
// canvases, over what was drawn before.
using Knotwork.Engine;

namespace Runtime;

public partial class UIManager
{
    private void BuildLayers()
    {
        _RootCamera ??= BuildCamera("RootCamera", depth: 0, ui: false);
        _CameraMotionCamera ??= BuildCamera("CameraMotionCamera", depth: 0, ui: false);
        _OverlayCamera ??= BuildCamera("OverlayCamera", depth: 3, ui: true);
        _OverlayUpperCamera ??= BuildCamera("OverlayUpperCamera", depth: 4, ui: true);
        _UITopCamera ??= BuildCamera("UITopCamera", depth: 10, ui: true);
        _CameraMotionCamera.Enabled = false;

        _RootCanvas ??= BuildCanvas("RootCanvas", UILayer.DEFAULT, _RootCamera);
        _CameraMotionCanvas ??= BuildCanvas("CameraMotionCanvas", UILayer.CAMERA_MOTION, _CameraMotionCamera);
        _OverlayCanvas ??= BuildCanvas("OverlayCanvas", UILayer.OVERLAY, _OverlayCamera);
        _OverlayUpperCanvas ??= BuildCanvas("OverlayUpperCanvas", UILayer.OVERLAY_UPPER, _OverlayUpperCamera);
        _UITopCanvas ??= BuildCanvas("UITopCanvas", UILayer.UI_TOP, _UITopCamera);
    }

    private Camera BuildCamera(string name, float depth, bool ui)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        if (ui)
        {
            camera.Orthographic = true;
            camera.ClearFlags = CameraClearFlags.DepthOnly;
            // Draws its canvas and no scene objects.
            camera.CullingMask = 0;
        }
        return camera;
    }

    private Canvas BuildCanvas(string name, int layer, Camera camera)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var canvas = go.AddComponent<Canvas>();
        // Layers draw in the order of their numbers, the top layer last.
        canvas.SortOrder = layer;
        canvas.Camera = camera;
        return canvas;
    }
}
