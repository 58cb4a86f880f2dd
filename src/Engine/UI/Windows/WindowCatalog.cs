// The windows an assembly declares (WindowAttribute on their view classes), read once
// per assembly and never changed, so any thread may ask. Two classes declaring one
// name is an error that names both.
using System.Collections.Concurrent;
using System.Reflection;

namespace Knotwork.Engine;

public sealed class WindowCatalog
{
    private static readonly ConcurrentDictionary<Assembly, WindowCatalog> Catalogs = new();

    private readonly Dictionary<string, WindowDeclaration> byId;

    private WindowCatalog(IEnumerable<Type> types)
    {
        byId = new Dictionary<string, WindowDeclaration>(StringComparer.Ordinal);
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.GetCustomAttribute<WindowAttribute>(inherit: false) is not { } a) continue;
            if (string.IsNullOrEmpty(a.Id)) throw new InvalidOperationException($"{type.FullName} declares a window without a name.");
            if (byId.TryGetValue(a.Id, out var other))
                throw new InvalidOperationException($"Window '{a.Id}' is declared twice: on {other.View.FullName} and on {type.FullName}.");
            if (a.BottomBand < 0) throw new InvalidOperationException($"Window '{a.Id}' ({type.FullName}) declares a negative bottom band, {a.BottomBand}.");
            byId[a.Id] = new WindowDeclaration(a.Id, type, a.Layer, a.Kind, a.Template ?? a.Id, a.DefaultButton, a.KeysPlayScene,
                a.Escape, a.CoversScene, a.BottomBand);
        }
        All = byId.Values.OrderBy(d => d.Id, StringComparer.Ordinal).ToArray();
        LargestBottomBand = All.Count == 0 ? 0 : All.Max(d => d.BottomBand);
    }

    /// <summary>The windows <paramref name="assembly"/> declares.</summary>
    public static WindowCatalog Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Catalogs.GetOrAdd(assembly, static a => new WindowCatalog(LoadableTypes(a)));
    }

    /// <summary>The windows <paramref name="types"/> declare (for checking declarations apart from an assembly).</summary>
    internal static WindowCatalog FromTypes(IEnumerable<Type> types) => new(types);

    /// <summary>Every declaration, by name.</summary>
    public IReadOnlyList<WindowDeclaration> All { get; }

    /// <summary>The widest band any window keeps free at the bottom of the view, in reference pixels.</summary>
    public int LargestBottomBand { get; }

    /// <summary>The declaration of <paramref name="id"/>, or none.</summary>
    public WindowDeclaration? Find(string id) => byId.GetValueOrDefault(id);

    /// <summary>The declaration of <paramref name="id"/>; a name nothing declares is an error that says where to declare it.</summary>
    public WindowDeclaration Get(string id) =>
        Find(id) ?? throw new InvalidOperationException($"No window is declared as '{id}': put [Window(\"{id}\", layer)] on its view class.");

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
