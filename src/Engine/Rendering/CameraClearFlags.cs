// What a camera clears before it draws.
namespace Knotwork.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep what earlier cameras drew; clear depth only.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
