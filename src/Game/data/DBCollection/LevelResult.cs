// The best result kept for one level: whether it was solved, whether a solve was
// perfect (as many set-downs as the level's proven optimum) and the fewest
// set-downs any solve used.
namespace Data.DBCollection;

public readonly record struct LevelResult(bool Solved, bool Perfect, int Fewest)
{
    /// <summary>The result after one more solve with <paramref name="setDowns"/> set-downs of a level whose optimum is <paramref name="optimum"/>.</summary>
    public LevelResult With(int setDowns, int optimum) => new(
        true,
        Perfect || setDowns <= optimum,
        Solved ? Math.Min(Fewest, Math.Max(setDowns, optimum)) : Math.Max(setDowns, optimum));
}
