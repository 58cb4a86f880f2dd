// The component types templates can name, keyed by type name ("Image",
// "ProgressBar"). The engine's own components are known from the start; the game
// registers its assembly (or single types) before it loads templates. Two types
// with one name cannot both be registered: templates could not tell them apart.
using System.Reflection;

namespace Knotwork.Engine;

public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static ComponentTypes()
    {
        RegisterAssembly(typeof(ComponentTypes).Assembly);
    }

    /// <summary>Registers every public, concrete component type of <paramref name="assembly"/>.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
            if (type.IsPublic && IsComponentType(type)) Register(type);
    }

    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsComponentType(type))
            throw new ArgumentException($"{type.FullName} cannot be named in templates: it must be a concrete component type with a parameterless constructor (and not Transform).", nameof(type));
        lock (Gate)
        {
            if (ByName.TryGetValue(type.Name, out var existing))
            {
                if (existing == type) return;
                throw new InvalidOperationException($"Two component types are named '{type.Name}': {existing.FullName} and {type.FullName}. Rename one so templates can tell them apart.");
            }
            ByName[type.Name] = type;
        }
    }

    /// <summary>The registered type of that name, or none.</summary>
    public static Type? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }

    private static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type != typeof(Transform) && type.GetConstructor(Type.EmptyTypes) is not null;
}
