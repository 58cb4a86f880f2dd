using System.Reflection;

namespace Knotwork.Engine.Tests.Architecture;

/// <summary>
/// An assembly's top-level types grouped by the first folder below <c>sourceRoot</c> of the file
/// that declares them (so namespaces play no part), and the references from one folder's types
/// to another's, read from IL by <see cref="TypeReferences"/>.
/// </summary>
internal sealed class FolderMap
{
    private readonly Dictionary<Type, (string Folder, string File)> home = new();

    private FolderMap(Assembly assembly, string sourceRoot)
    {
        var byName = assembly.GetTypes().Where(t => !t.IsNested).ToLookup(SourceTypes.FullNameOf);
        var missing = new List<string>();
        var split = new List<string>();
        foreach (var (file, names) in SourceTypes.FullNamesIn(sourceRoot))
        {
            var parts = Path.GetRelativePath(sourceRoot, file).Split(Path.DirectorySeparatorChar);
            var folder = parts.Length > 1 ? parts[0] : "";
            foreach (var name in names)
            {
                var types = byName[name].ToList();
                if (types.Count == 0) missing.Add($"{name} ({file})");
                foreach (var type in types)
                {
                    if (home.TryGetValue(type, out var first) && first.Folder != folder) split.Add($"{name}: {first.File}, {file}");
                    else home.TryAdd(type, (folder, file));
                }
            }
        }
        Assert.True(missing.Count == 0, $"Declared in source but not in {assembly.GetName().Name}: {string.Join(", ", missing)}");
        Assert.True(split.Count == 0, "A type's files lie in two folders, so it has no one place in the order: " + string.Join("; ", split));
    }

    /// <summary>The map of <paramref name="assembly"/>, whose sources lie under <paramref name="sourceRoot"/> (relative to the repository).</summary>
    public static FolderMap Of(Assembly assembly, string sourceRoot) => new(assembly, sourceRoot);

    /// <summary>The folders that declare at least one type.</summary>
    public IReadOnlySet<string> Folders => home.Values.Select(h => h.Folder).ToHashSet();

    /// <summary>The folder whose files declare <paramref name="type"/> (an outermost type).</summary>
    public string FolderOf(Type type) => home[type].Folder;

    /// <summary>Each reference from a type of <paramref name="folder"/> to a type of another folder.</summary>
    public IEnumerable<(Type From, string FromFile, Type To, string ToFolder)> ReferencesOut(string folder)
    {
        foreach (var (type, (f, file)) in home.Where(h => h.Value.Folder == folder).OrderBy(h => h.Value.File, StringComparer.Ordinal))
            foreach (var to in TypeReferences.Of(type).Select(TypeReferences.Outermost).Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal))
                if (home.TryGetValue(to, out var target) && target.Folder != f)
                    yield return (type, file, to, target.Folder);
    }
}
