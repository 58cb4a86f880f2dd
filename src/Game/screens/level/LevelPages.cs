// How the levels window pages the levels: the table's levels in pages of PAGE_SIZE,
// then, once the player is past the table, the endless levels up to the next one to
// play on pages of their own.
namespace Runtime;

public readonly record struct LevelPages(int TableLevels, int GameLv)
{
    public const int PAGE_SIZE = 20;

    public int TablePages => (TableLevels + PAGE_SIZE - 1) / PAGE_SIZE;

    /// <summary>Endless levels shown: those solved and the one being played.</summary>
    public int EndlessLevels => TableLevels > 0 && GameLv > TableLevels ? GameLv - TableLevels : 0;

    public int Count => TablePages + (EndlessLevels + PAGE_SIZE - 1) / PAGE_SIZE;

    public bool IsEndless(int page) => page >= TablePages;

    /// <summary>The level at <paramref name="index"/> of <paramref name="page"/>, 0 for an empty place.</summary>
    public int LevelAt(int page, int index)
    {
        if (page < 0 || page >= Count || index < 0 || index >= PAGE_SIZE) return 0;
        if (page < TablePages)
        {
            var level = page * PAGE_SIZE + index + 1;
            return level <= TableLevels ? level : 0;
        }
        var endless = (page - TablePages) * PAGE_SIZE + index + 1;
        return endless <= EndlessLevels ? TableLevels + endless : 0;
    }

    /// <summary>The page that shows <paramref name="level"/> (the last page for one beyond).</summary>
    public int PageOf(int level)
    {
        if (Count == 0) return 0;
        if (level <= TableLevels) return Math.Max(0, (level - 1) / PAGE_SIZE);
        return Math.Min(Count - 1, TablePages + (level - TableLevels - 1) / PAGE_SIZE);
    }
}
