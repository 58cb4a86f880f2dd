// Finds, once per component type, which lifecycle hooks the type overrides, so the
// world only schedules what a component actually implements.
using System.Collections.Concurrent;
using System.Reflection;

namespace Knotwork.Engine;

/// <summary>
/// Reflects over a component type and reduces the result to a set of flags. For serves repeat
/// requests from the cache; on a miss, Scan tests each hook name through Overrides. Threads racing
/// on a new type may both scan it, harmlessly, since the answer depends only on the type.
/// </summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Scan);

    private static HookSet Scan(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, nameof(Behaviour.Update))) set |= HookSet.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) set |= HookSet.LateUpdate;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) set |= HookSet.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.OnApplicationPause)) || Overrides(type, nameof(Behaviour.OnApplicationFocus))
            || Overrides(type, nameof(Behaviour.OnApplicationQuit)))
            set |= HookSet.Application;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            // The base definition must be Behaviour's own, which rules out a subclass's overloads
            // and hiding methods that merely share the name. An override inherited from an
            // intermediate class still counts.
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && method.DeclaringType != typeof(Behaviour))
                return true;
        }
        return false;
    }
}
