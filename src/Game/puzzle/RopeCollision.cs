// Tracks which of one rope's links touch a link of another rope. The win check asks
// InContact. Each own link keeps the set of other-rope links it touches, and leaves
// `contacts` only when that set is empty: a link touching two ropes that stops
// touching one of them is still in contact with the other.
using Knotwork.Engine;

namespace Runtime;

public sealed class RopeCollision : Behaviour
{
    public const string RopeTag = "Rope";

    /// <summary>Instance ids of this rope's links that touch a link of another rope.</summary>
    public readonly HashSet<int> contacts = new();

    // Own link id -> ids of the other-rope link objects it touches.
    private readonly Dictionary<int, HashSet<int>> touching = new();

    // Emptied sets, kept for the next contact: while ropes move, contacts begin and end every step.
    private readonly Stack<HashSet<int>> spare = new();

    public bool InContact => contacts.Count > 0;

    /// <summary>True when one of this rope's links touches one of <paramref name="otherLinks"/>.</summary>
    public bool Touches(IReadOnlyList<GameObject> otherLinks)
    {
        foreach (var others in touching.Values)
            for (var i = 0; i < otherLinks.Count; i++)
                if (others.Contains(otherLinks[i].InstanceId)) return true;
        return false;
    }

    public void AddContact(GameObject colObj, GameObject selfObj)
    {
        if (!DifferentRopes(colObj, selfObj)) return;
        var self = selfObj.InstanceId;
        if (!touching.TryGetValue(self, out var others))
        {
            others = spare.Count > 0 ? spare.Pop() : new HashSet<int>();
            touching[self] = others;
        }
        others.Add(colObj.InstanceId);
        contacts.Add(self);
    }

    public void RemoveContact(GameObject colObj, GameObject selfObj)
    {
        if (!DifferentRopes(colObj, selfObj)) return;
        var self = selfObj.InstanceId;
        if (!touching.TryGetValue(self, out var others)) return;
        others.Remove(colObj.InstanceId);
        if (others.Count > 0) return;
        touching.Remove(self);
        spare.Push(others);
        contacts.Remove(self);
    }

    /// <summary>The nearest object at or above <paramref name="obj"/> tagged "Rope", or none.</summary>
    public static GameObject? SearchRootRope(GameObject obj)
    {
        var t = obj.Transform;
        while (!t.GameObject.CompareTag(RopeTag) && t.Parent is not null) t = t.Parent;
        return t.GameObject.CompareTag(RopeTag) ? t.GameObject : null;
    }

    private static bool DifferentRopes(GameObject colObj, GameObject selfObj)
    {
        var a = SearchRootRope(colObj);
        if (a is null) return false;
        var b = SearchRootRope(selfObj);
        if (b is null) return false;
        return a.InstanceId != b.InstanceId;
    }
}
