// The editor's level with undo and redo. Each accepted edit pushes the level it replaced
// onto the undo list (at most Limit levels, the oldest dropped first) and clears the redo
// list; a refused edit changes nothing. Levels are immutable values, so the lists hold
// whole levels and undo is exact. Revision grows with every change of Current, so a
// caller (the verdict, the scene) can tell whether it has seen the level as it stands.
namespace Runtime;

public sealed class EditHistory
{
    /// <summary>The most levels kept for undo.</summary>
    public const int Limit = 200;

    private readonly LinkedList<EditedLevel> undo = new();
    private readonly Stack<EditedLevel> redo = new();

    public EditHistory(EditedLevel? start = null) => Current = start ?? EditedLevel.New();

    public EditedLevel Current { get; private set; }

    /// <summary>Grows by one with every change of <see cref="Current"/> (edit, undo, redo, reset).</summary>
    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoCount => undo.Count;

    /// <summary>Raised after every change of <see cref="Current"/>, on the caller's thread.</summary>
    public event Action<EditedLevel>? Changed;

    /// <summary>Applies <paramref name="edit"/>; returns why it was refused, or none when it was applied.</summary>
    public string? Apply(LevelEdit edit)
    {
        var next = Current.TryApply(edit, out var refusal);
        if (next is null) return refusal;
        undo.AddLast(Current);
        if (undo.Count > Limit) undo.RemoveFirst();
        redo.Clear();
        SetCurrent(next);
        return null;
    }

    public bool Undo()
    {
        if (undo.Last is not { } last) return false;
        undo.RemoveLast();
        redo.Push(Current);
        SetCurrent(last.Value);
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out var next)) return false;
        undo.AddLast(Current);
        SetCurrent(next);
        return true;
    }

    /// <summary>Starts over from <paramref name="level"/> (a loaded or decoded level) with empty undo and redo lists.</summary>
    public void Reset(EditedLevel level)
    {
        undo.Clear();
        redo.Clear();
        SetCurrent(level);
    }

    private void SetCurrent(EditedLevel level)
    {
        Current = level;
        Revision++;
        Changed?.Invoke(level);
    }
}
