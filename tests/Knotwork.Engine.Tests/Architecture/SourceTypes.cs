using System.Text.RegularExpressions;

namespace Knotwork.Engine.Tests.Architecture;

/// <summary>
/// The top-level types declared in the C# files of a source folder. All engine types share one
/// namespace, so a folder is the only thing that tells which area a type belongs to.
/// </summary>
internal static partial class SourceTypes
{
    // A declaration at the start of a line: file-scoped namespaces leave top-level types unindented.
    [GeneratedRegex(@"^(?:(?:public|internal|file|static|sealed|abstract|readonly|partial|ref|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+class|\s+struct)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Knotwork.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException($"No Knotwork.slnx above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>Type names declared under <paramref name="folder"/> (relative to the repository), by file.</summary>
    public static Dictionary<string, List<string>> DeclaredIn(string folder)
    {
        var root = Path.Combine(RepositoryRoot, folder);
        var byFile = new Dictionary<string, List<string>>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var names = Declaration().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).Distinct().ToList();
            byFile[Path.GetRelativePath(RepositoryRoot, file)] = names;
        }
        return byFile;
    }

    // A namespace declaration at the start of a line, file-scoped or with a block.
    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    /// <summary>
    /// Full names (namespace and name, generic arity dropped) of the top-level types declared under
    /// <paramref name="folder"/>, by file. For assemblies whose namespaces do not follow folders and
    /// may repeat a name. A file declares at most one namespace; a file with none declares global types.
    /// </summary>
    public static Dictionary<string, List<string>> FullNamesIn(string folder)
    {
        var root = Path.Combine(RepositoryRoot, folder);
        var byFile = new Dictionary<string, List<string>>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(RepositoryRoot, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin")) continue;
            var text = File.ReadAllText(file);
            var space = NamespaceDeclaration().Match(text) is { Success: true } m ? m.Groups[1].Value + "." : "";
            byFile[relative] = Declaration().Matches(text).Select(d => space + d.Groups[1].Value).Distinct().ToList();
        }
        return byFile;
    }

    /// <summary>The name <see cref="FullNamesIn"/> gives a compiled top-level type.</summary>
    public static string FullNameOf(Type type) => (type.Namespace is { } space ? space + "." : "") + type.Name.Split('`')[0];

    /// <summary>The assembly's top-level types with the given names; fails naming any name it lacks.</summary>
    public static HashSet<Type> Resolve(System.Reflection.Assembly assembly, IEnumerable<string> names)
    {
        var byName = assembly.GetTypes().Where(t => !t.IsNested).ToLookup(t => t.Name.Split('`')[0]);
        var types = new HashSet<Type>();
        var missing = new List<string>();
        foreach (var name in names)
        {
            var found = byName[name].ToList();
            if (found.Count == 0) missing.Add(name);
            types.UnionWith(found);
        }
        Assert.True(missing.Count == 0, $"Declared in source but not in {assembly.GetName().Name}: {string.Join(", ", missing)}");
        return types;
    }
}
