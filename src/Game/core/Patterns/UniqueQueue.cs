// A queue that never holds the same item twice, taken from the oldest end (FIFO)
// or the newest end (LIFO). It is a hash set (Count, Contains and the rest of the
// set's reading operations work as usual) plus a list that keeps insertion order.
//
// The set's mutating members are replaced here and the set interfaces are
// re-implemented, so the list stays in step whether the queue is used as itself,
// as an ISet<T> or as an ICollection<T>. Only a call made through a variable typed
// HashSet<T> reaches the base members directly; don't mutate it that way.
namespace Modules.Patterns;

public class UniqueQueue<T> : HashSet<T>, ISet<T>, ICollection<T>
{
    /// <summary>Items in insertion order, oldest first.</summary>
    private readonly List<T> mQueue = new();

    /// <summary>True: take the oldest item; false: take the newest.</summary>
    private readonly bool mFifo;

    public UniqueQueue(bool fifo)
    {
        mFifo = fifo;
    }

    /// <summary>Appends <paramref name="item"/> at the newest end; false (and no change) if it is already held.</summary>
    public new bool Add(T item)
    {
        if (item is null) throw new ArgumentNullException(nameof(item), "A unique queue does not hold absent items.");
        if (!base.Add(item)) return false;
        mQueue.Add(item);
        return true;
    }

    public void Enqueue(T item) => Add(item);

    /// <summary>
    /// Appends every item in the order given, or none of them: false when any is already held.
    /// The items must not repeat one another.
    /// </summary>
    public new bool UnionWith(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var incoming = new List<T>(items);
        var seen = new HashSet<T>(Comparer);
        var anyHeld = false;
        foreach (var item in incoming)
        {
            if (item is null) throw new ArgumentNullException(nameof(items), "A unique queue does not hold absent items.");
            if (!seen.Add(item)) throw new ArgumentException($"The items to add hold '{item}' more than once.", nameof(items));
            anyHeld |= Contains(item);
        }
        if (anyHeld) return false;
        foreach (var item in incoming) Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/>; false if it was not held.</summary>
    public new bool Remove(T item)
    {
        if (!base.Remove(item)) return false;
        mQueue.Remove(item);
        return true;
    }

    /// <summary>The item at position <paramref name="i"/> in insertion order (0 = oldest), or the default value past the end.</summary>
    public T? GetAt(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        return i < mQueue.Count ? mQueue[i] : default;
    }

    /// <summary>Removes the item at position <paramref name="i"/> in insertion order; nothing past the end.</summary>
    public void RemoveAt(int i)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(i);
        if (i >= mQueue.Count) return;
        base.Remove(mQueue[i]);
        mQueue.RemoveAt(i);
    }

    /// <summary>Takes the oldest item (FIFO) or the newest (LIFO).</summary>
    public T Dequeue()
    {
        var index = TakeIndex();
        var item = mQueue[index];
        mQueue.RemoveAt(index);
        base.Remove(item);
        return item;
    }

    /// <summary>The item <see cref="Dequeue"/> would take, left in place.</summary>
    public T Peek() => mQueue[TakeIndex()];

    /// <summary>
    /// Up to <paramref name="limit"/> items from the taking end, listed in insertion order:
    /// the oldest ones for FIFO, the newest ones for LIFO.
    /// </summary>
    public List<T> PeekX(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var n = Math.Min(mQueue.Count, limit);
        return mQueue.GetRange(mFifo ? 0 : mQueue.Count - n, n);
    }

    /// <summary>Every item in taking order: oldest first for FIFO, newest first for LIFO.</summary>
    public List<T> ToList()
    {
        var list = new List<T>(mQueue);
        if (!mFifo) list.Reverse();
        return list;
    }

    public T[] ToArray()
    {
        var array = mQueue.ToArray();
        if (!mFifo) Array.Reverse(array);
        return array;
    }

    public new void Clear()
    {
        base.Clear();
        mQueue.Clear();
    }

    // ----- the set's other mutators, kept in step with the list ---------------

    public new void ExceptWith(IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var item in other) Remove(item);
    }

    public new void IntersectWith(IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var keep = new HashSet<T>(other, Comparer);
        RemoveWhere(item => !keep.Contains(item));
    }

    public new void SymmetricExceptWith(IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var seen = new HashSet<T>(Comparer);
        foreach (var item in other)
        {
            if (!seen.Add(item)) continue;
            if (!Remove(item)) Add(item);
        }
    }

    public new int RemoveWhere(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var removed = base.RemoveWhere(match);
        if (removed > 0) mQueue.RemoveAll(item => !Contains(item));
        return removed;
    }

    bool ISet<T>.Add(T item) => Add(item);
    // Through the set interface a union has the set's meaning: add what is not held yet.
    void ISet<T>.UnionWith(IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var item in other) Add(item);
    }

    void ISet<T>.ExceptWith(IEnumerable<T> other) => ExceptWith(other);
    void ISet<T>.IntersectWith(IEnumerable<T> other) => IntersectWith(other);
    void ISet<T>.SymmetricExceptWith(IEnumerable<T> other) => SymmetricExceptWith(other);
    void ICollection<T>.Add(T item) => Add(item);
    bool ICollection<T>.Remove(T item) => Remove(item);
    void ICollection<T>.Clear() => Clear();

    private int TakeIndex()
    {
        if (mQueue.Count == 0) throw new InvalidOperationException("The queue is empty; check Count before taking an item.");
        return mFifo ? 0 : mQueue.Count - 1;
    }
}
