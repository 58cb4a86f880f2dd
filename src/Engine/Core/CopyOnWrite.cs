// Arrays that are replaced, never changed, when an item joins or leaves: a loop
// over a snapshot is unaffected by handlers that add or remove items meanwhile.
// Used for the input routers and for UI event listeners.
namespace Knotwork.Engine;

internal static class CopyOnWrite
{
    /// <summary>A new array of <paramref name="items"/> and then <paramref name="item"/>.</summary>
    public static T[] With<T>(T[] items, T item)
    {
        var next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    /// <summary>A new array without the item at <paramref name="index"/>.</summary>
    public static T[] WithoutAt<T>(T[] items, int index)
    {
        var next = new T[items.Length - 1];
        Array.Copy(items, 0, next, 0, index);
        Array.Copy(items, index + 1, next, index, items.Length - index - 1);
        return next;
    }
}
