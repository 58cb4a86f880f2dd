// Checks resource paths and maps them to files under the resources root.
//
// A resource path is relative, names separated by '/', with no extension. It is
// refused (ArgumentException naming the path) when it is empty, absolute, has a
// drive letter or a backslash, has an empty, "." or ".." segment, or contains a
// character that is not portable in file names. A found file is also refused when
// a symbolic link on its way leads out of the root.
namespace Knotwork.Engine;

internal static class ResourcePath
{
    // Characters Windows refuses in names; refused everywhere so that content stays portable.
    private const string ForbiddenChars = "\\:*?\"<>|";

    /// <summary>Throws unless <paramref name="path"/> is a well-formed path that stays inside the root.</summary>
    public static void Validate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("A resource path cannot be empty.", nameof(path));
        if (path[0] == '/') Refuse(path, "it is absolute");

        var segmentStart = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i < path.Length)
            {
                var c = path[i];
                if (c < ' ') Refuse(path, "it contains a control character");
                if (ForbiddenChars.Contains(c))
                {
                    Refuse(path, c switch
                    {
                        '\\' => "it contains a backslash; use '/' between names",
                        ':' => "it contains ':' (a drive letter or stream name)",
                        _ => $"it contains '{c}'",
                    });
                }
                if (c != '/') continue;
            }
            CheckSegment(path, path.AsSpan(segmentStart, i - segmentStart));
            segmentStart = i + 1;
        }
    }

    private static void CheckSegment(string path, ReadOnlySpan<char> segment)
    {
        if (segment.IsEmpty) Refuse(path, "it has an empty name between '/'");
        // Windows drops trailing dots and spaces, so ". ." or "... " would act as "." or "..".
        if (segment.Trim(". ").IsEmpty) Refuse(path, $"it has a '{segment}' segment");
    }

    private static void Refuse(string path, string reason) =>
        throw new ArgumentException($"Resource path '{path}' is refused: {reason}. Resource paths stay inside the resources folder.", nameof(path));

    /// <summary>The first existing file for <paramref name="path"/> plus one of <paramref name="extensions"/>, in order; null when none exists.</summary>
    public static string? Find(string root, string path, IReadOnlyList<string> extensions)
    {
        Validate(path);
        ArgumentNullException.ThrowIfNull(extensions);
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var baseFile = Path.GetFullPath(Path.Combine(rootFull, path.Replace('/', Path.DirectorySeparatorChar)));
        // The checks above already keep the path inside; this guards against a platform surprise.
        if (!IsInside(baseFile, rootFull)) Refuse(path, "it leaves the resources folder");

        for (var i = 0; i < extensions.Count; i++)
        {
            var file = baseFile + extensions[i];
            if (!File.Exists(file)) continue;
            CheckLinks(rootFull, path, file);
            return file;
        }
        return null;
    }

    /// <summary>Refuses a file reached through a symbolic link whose target lies outside the root.</summary>
    private static void CheckLinks(string rootFull, string path, string file)
    {
        var realRoot = RealRoot(rootFull);
        var at = rootFull.Length;
        while (at < file.Length)
        {
            var next = file.IndexOf(Path.DirectorySeparatorChar, at + 1);
            if (next < 0) next = file.Length;
            var prefix = file[..next];
            FileSystemInfo info = next == file.Length ? new FileInfo(prefix) : new DirectoryInfo(prefix);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !(IsInside(target.FullName, rootFull) || IsInside(target.FullName, realRoot)))
                    Refuse(path, "a symbolic link in it leads out of the resources folder");
            }
            at = next;
        }
    }

    private static string RealRoot(string rootFull)
    {
        var info = new DirectoryInfo(rootFull);
        if (info.LinkTarget is null) return rootFull;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target is null ? rootFull : Path.TrimEndingDirectorySeparator(target.FullName);
    }

    private static bool IsInside(string candidate, string rootFull)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return candidate.Length > rootFull.Length
            && candidate.StartsWith(rootFull, comparison)
            && candidate[rootFull.Length] == Path.DirectorySeparatorChar;
    }
}
