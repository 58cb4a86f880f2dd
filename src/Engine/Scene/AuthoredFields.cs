// The author-set fields of a component type: fields marked [Authored] and fields
// whose names begin with an underscore, in every class from the type up to (not
// including) the engine's component bases. Templates set them by name; copying an
// object copies them. Everything else is the component's own state and starts
// from its defaults in a copy.
using System.Reflection;

namespace Knotwork.Engine;

public static class AuthoredFields
{
    private static readonly Dictionary<Type, AuthoredField[]> Cache = new();

    /// <summary>The author-set fields of <paramref name="type"/>, base classes first.</summary>
    public static IReadOnlyList<AuthoredField> For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
                chain.Add(t);
            chain.Reverse();
            var fields = new List<AuthoredField>();
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral && (f.Name.StartsWith('_') || f.IsDefined(typeof(AuthoredAttribute), inherit: true)))
                        fields.Add(new AuthoredField(f));
            return Cache[type] = fields.ToArray();
        }
    }

    /// <summary>The author-set field of that name, or none.</summary>
    public static AuthoredField? Find(Type type, string name)
    {
        foreach (var f in For(type))
            if (f.Name == name) return f;
        return null;
    }
}
