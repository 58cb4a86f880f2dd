// The layer numbers that select a canvas and its camera. Any other number selects
// the root canvas and camera.
namespace Runtime;

public static class UILayer
{
    public const int DEFAULT = 1;
    public const int CAMERA_MOTION = 2;
    public const int OVERLAY = 3;
    public const int OVERLAY_UPPER = 4;
    public const int UI_TOP = 10;
}
