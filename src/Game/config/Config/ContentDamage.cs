// Shipped content the game cannot go on without failed to load: this names the place
// for the player ("CSV/level.csv, line 3", "Templates/Windows/HomeView.json is missing")
// and raises the engine's fatal content error with it, which the host shows instead of
// the game. Content the game can go on without is skipped where it is read, not here.
using Knotwork.Engine;
using Modules.CSV;

namespace Modules.Config;

public static class ContentDamage
{
    /// <summary>Raises the fatal error for <paramref name="failure"/>, met loading <paramref name="resourcePath"/>.</summary>
    public static void Fatal(string resourcePath, string extension, Exception? failure) =>
        FatalContentError.Raise(Place(resourcePath, extension, failure));

    /// <summary>The file of <paramref name="resourcePath"/> inside the resources folder ("CSV/level.csv"), as the player would find it.</summary>
    public static string FileName(string resourcePath, string extension) =>
        Resources.ResolveFile(resourcePath, Resources.AllExtensions) is { } found
            ? Path.GetRelativePath(Resources.Root, found).Replace('\\', '/')
            : resourcePath + extension;

    /// <summary>Where the failure is, as told to the player.</summary>
    public static string Place(string resourcePath, string extension, Exception? failure)
    {
        if (!Directory.Exists(Resources.Root)) return $"the folder {Resources.Root} is missing";
        var file = FileName(resourcePath, extension);
        if (Resources.ResolveFile(resourcePath, Resources.AllExtensions) is null) return file + " is missing";
        var line = failure switch
        {
            CSVLoadException csv => csv.Line,
            ResourceFormatException format => format.Line,
            TemplateException { InnerException: ResourceFormatException format } => format.Line,
            _ => 0,
        };
        if (line > 0) return $"{file}, line {line}";
        if (failure is TemplateException { ObjectPath.Length: > 0 } template) return $"{file}, object {template.ObjectPath}";
        return file;
    }
}
