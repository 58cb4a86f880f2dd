// A window that lists levels page by page and plays one when its tile is tapped (the
// levels window), as the autoplay sees it: which page shows, where a level is, and the
// paths of the buttons it taps.
namespace Runtime;

public interface ILevelPicker
{
    /// <summary>The page shown now.</summary>
    int Page { get; }

    /// <summary>The page that holds <paramref name="level"/>, or -1 when no page does.</summary>
    int PageHolding(int level);

    /// <summary>
    /// The path, from the window, of <paramref name="level"/>'s tile on the page shown; none, with the
    /// reason in <paramref name="refusal"/>, when it is not shown there or cannot be replayed.
    /// </summary>
    string? ReplayTilePath(int level, out string? refusal);

    /// <summary>Paths of the buttons that show the next and the previous page.</summary>
    string NextPagePath { get; }

    string PreviousPagePath { get; }
}
