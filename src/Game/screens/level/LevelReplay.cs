// Playing a solved level again, from the levels window. The level window opens on the
// chosen level straight away (no quiz, no banked steps); GameLv stays as it is. A
// replay pays only the level's base coins, and only when it is the level's first
// perfect solve (LevelResults tells), so replaying cannot be farmed; it grants no
// experience. After the finish, or when the pause's Home leaves it, the player is
// back in the levels window.
using Data.AutoCSV;
using Data.Manager;
using Knotwork.Engine;

namespace Runtime;

public static class LevelReplay
{
    static LevelReplay() => ProcessState.Register(static () => Level = null);

    /// <summary>The level being replayed, or none in ordinary play.</summary>
    public static int? Level { get; private set; }

    /// <summary>Opens <paramref name="level"/> in the level window, in place of home and the levels window.</summary>
    public static void Start(int level)
    {
        // An endless level lives in memory only: it is made again, on the worker, during the flash.
        var authored = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;
        if (authored > 0 && level > authored) EndlessLevels.Instance.Request(level, authored);
        UIManager.Instance.DisplayTransition(onInterval: () =>
        {
            Level = level;
            UIManager.Instance.CloseWindow(WindowID.LevelsView);
            UIManager.Instance.CloseWindow(WindowID.HomeView);
            UIManager.Instance.OpenWindow(WindowID.RopeView);
        });
    }

    /// <summary>Pays a replay's reward at its completion: the base coins on the level's first perfect solve.</summary>
    public static void Completed(LevelCSVAutoModel config, bool firstPerfect)
    {
        if (firstPerfect && config.coins is { } coins) CurrencyDataManager.Instance.CoinsChange(coins, isDeduction: false);
    }

    /// <summary>
    /// After the finish: the level window closes and home opens with the levels window over it, on the
    /// page of the level just played.
    /// </summary>
    public static void Return()
    {
        var played = Level;
        Level = null;
        UIManager.Instance.CloseWindow(WindowID.RopeView, false);
        UIManager.Instance.OpenWindow(WindowID.HomeView);
        UIManager.Instance.OpenWindow(WindowID.LevelsView);
        if (played is { } level) UIManager.Instance.GetOpenedWindowComponent<LevelsView>(WindowID.LevelsView)?.ShowPageOf(level);
    }
}
