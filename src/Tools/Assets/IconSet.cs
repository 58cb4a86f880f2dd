// The application icon in every form an installed build needs, all from one SVG:
// PNGs in the freedesktop sizes laid out as an icon theme (Icons/hicolor/NxN/apps/
// NAME.png, copied as it is into ~/.local/share/icons), a Windows .ico and a macOS
// .icns. Each size is rendered from the SVG itself, not scaled down from a larger one.
namespace Knotwork.Tools.Assets;

public static class IconSet
{
    public const string Folder = "Icons";

    /// <summary>Sizes of the freedesktop icon theme's fixed-size folders.</summary>
    public static readonly int[] FreedesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes a Windows icon carries: the shell picks one per view and scale.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static string ThemePng(string name, int size) => $"{Folder}/hicolor/{size}x{size}/apps/{name}.png";

    public static string Ico(string name) => $"{Folder}/{name}.ico";

    public static string Icns(string name) => $"{Folder}/{name}.icns";

    /// <summary>Renders the icon and returns each generated file's path under the resources folder with its bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Generate(string svgFile, string name)
    {
        var sizes = FreedesktopSizes.Concat(IcoSizes).Concat(IcnsFile.Types.Select(t => t.Size)).Distinct().Order();
        var png = sizes.ToDictionary(s => s, s => SvgRenderer.Render(svgFile, [s, s], null).EncodePng());
        foreach (var size in FreedesktopSizes) yield return (ThemePng(name, size), png[size]);
        yield return (Ico(name), IcoFile.Write(IcoSizes.Select(s => (s, png[s]))));
        yield return (Icns(name), IcnsFile.Write(IcnsFile.Types.Select(t => (t.Type, png[t.Size]))));
    }
}
