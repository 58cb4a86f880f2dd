// Sets the window's icon from resources/Icons/app_icon.png; a missing or unreadable
// file is logged by name and the window keeps the system's default icon.
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop;

internal static class WindowIcon
{
    public const string ResourcePath = "Icons/app_icon";

    public static void Apply()
    {
        var file = Resources.ResolveFile(ResourcePath, Resources.ImageExtensions);
        if (file is null)
        {
            Log.Error($"The app icon {ResourcePath}.png does not exist in {Resources.Root}; the window keeps the default icon.");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error($"The app icon {file} could not be read as an image; the window keeps the default icon.");
            return;
        }
        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
