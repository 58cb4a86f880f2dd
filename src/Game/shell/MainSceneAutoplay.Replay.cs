// The autoplay's replay of one solved level: from home it taps Levels, in the levels
// window it taps Next or Back until the level's tile shows and then the tile; the
// level is played as any other (MainSceneAutoplay.Level.cs), and the replay is over
// when the levels window is back. A level whose tile cannot be replayed (locked, the
// next level to play, or not in the window) is refused.
using System.Globalization;

namespace Runtime;

public sealed partial class MainSceneAutoplay
{
    private bool replayStarted;
    private bool replayOpened;

    /// <summary>The level to replay, or none for the ordinary game.</summary>
    public int? ReplayLevel { get; set; }

    /// <summary>True once the replay has run and the levels window is back.</summary>
    public bool ReplayFinished { get; private set; }

    /// <summary>Why the level cannot be replayed, or none.</summary>
    public string? ReplayRefused { get; private set; }

    // Acts for the replay on the window on top; false leaves it to the ordinary play.
    private bool ActOnReplay(string id)
    {
        if (ReplayLevel is not { } level || ReplayFinished || ReplayRefused is not null) return false;
        if (id == WindowID.HomeView)
        {
            TapOnce(id, "BtnLevels");
            return true;
        }
        if (Manager.GetOpenedWindowComponent<ILevelPicker>(id) is not { } picker) return false;
        if (replayStarted)
        {
            // The levels window stays on top through the flash; it counts once the level has been open.
            ReplayFinished = replayOpened;
            return true;
        }
        var target = picker.PageHolding(level);
        if (target < 0)
        {
            ReplayRefused = string.Format(CultureInfo.InvariantCulture, "level {0} is not in the levels window", level);
            return true;
        }
        if (picker.Page != target)
        {
            TapOnce(id, picker.Page < target ? picker.NextPagePath : picker.PreviousPagePath);
            // Each page turn is its own tap.
            tappedAt.Remove(id);
            return true;
        }
        if (picker.ReplayTilePath(level, out var refusal) is not { } tile)
        {
            ReplayRefused = refusal;
            return true;
        }
        replayStarted = true;
        TapOnce(id, tile);
        return true;
    }
}
