// Copies a live object tree: objects, transforms, components and their author-set
// fields. A reference to an object or component inside the copied tree points at
// its copy; references outside it are kept; lists and arrays are copied, so copies
// never share them. The copy is built inactive and switched on at the end (as the
// original's root was), so its components wake with their fields already set.
using System.Collections;

namespace Knotwork.Engine;

/// <summary>
/// Works in two passes that share a map from each original to its copy and a list of component
/// pairs. Copy makes the root, then CopyObject walks the tree recursively, creating objects and
/// components and filling both collections. Only then does Copy go through the pairs and set
/// fields, with Remap swapping references by way of the finished map.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied.", nameof(original));
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();

        var root = new GameObject(original.Name);
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        CopyObject(original, root, map, pairs);
        var originalRoot = original.Transform;
        // CopyObject has already written the local pose, so without this step an original at local
        // x 1 under a parent at x 5 lands at x 11 under a new parent at x 10 (parents unrotated
        // and unscaled). With it, the copy stays at x 6. Scale remains the local one either way.
        if (worldPositionStays)
        {
            root.Transform.Position = originalRoot.Position;
            root.Transform.Rotation = originalRoot.Rotation;
        }

        // Must wait for the whole tree: a field may point to a component that is copied later, and
        // Remap would then keep the original reference.
        foreach (var (from, to) in pairs)
        {
            foreach (var field in AuthoredFields.For(from.GetType()))
                field.Set(to, Remap(field.Get(from), field.FieldType, map));
            to.CopyStateFrom(from);
        }
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static void CopyObject(GameObject from, GameObject to, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        var t = to.Transform;
        t.LocalPosition = from.Transform.LocalPosition;
        t.LocalRotation = from.Transform.LocalRotation;
        t.LocalScale = from.Transform.LocalScale;
        foreach (var component in from.Components)
        {
            // The GameObject constructor has already made the transform, and AddComponent rejects
            // that type.
            if (component is Transform || component.IsDestroyed) continue;
            var copy = to.AddComponent(component.GetType());
            if (component is Behaviour b) ((Behaviour)copy).Enabled = b.Enabled;
            map[component] = copy;
            pairs.Add((component, copy));
        }
        for (var i = 0; i < from.Transform.ChildCount; i++)
        {
            var child = from.Transform.GetChild(i).GameObject;
            if (child.IsDestroyed) continue;
            var childCopy = new GameObject(child.Name);
            childCopy.SetActive(child.ActiveSelf);
            // A new object starts as an active root, so it goes under the inactive copy before
            // CopyObject adds its components.
            childCopy.Transform.SetParent(t, worldPositionStays: false);
            CopyObject(child, childCopy, map, pairs);
        }
    }

    private static object? Remap(object? value, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // Anything absent from the map, including destroyed components skipped by
                // CopyObject, keeps its original reference.
                return map.TryGetValue(obj, out var copy) ? copy : obj;
            case string:
                return value;
            case Array array:
                var element = array.GetType().GetElementType()!;
                var newArray = Array.CreateInstance(element, array.Length);
                for (var i = 0; i < array.Length; i++) newArray.SetValue(Remap(array.GetValue(i), element, map), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var elementType = value.GetType().GetGenericArguments()[0];
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                // Recursion handles nested collections and keeps order and nulls: [inner, outer,
                // null] becomes [copy of inner, outer, null].
                foreach (var item in list) newList.Add(Remap(item, elementType, map));
                return newList;
            default:
                // Other reference types are shared with the original, not cloned.
                return value;
        }
    }
}
