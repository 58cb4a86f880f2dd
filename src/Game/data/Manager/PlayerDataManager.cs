// Progression rules over the player record: experience and player level, and the
// time rules of the offline reward and the daily booster. Leaving player level L
// takes 10 × L experience; PlayerExp holds what was gathered inside the current
// level, and one gain raises the level at most once. The timed-interstitial counter
// (staticInterDelta) lives here too; its operations belong to the ad flow.
// Main thread only.
using Data.AutoCSV;
using Data.DBCollection;
using Messages;
using Modules.Patterns;
using Modules.Utilities;

namespace Data.Manager;

public sealed partial class PlayerDataManager : Singleton<PlayerDataManager>
{
    /// <summary>Milliseconds within which the last server time must lie for the time-based rewards.</summary>
    private const long ServerTimeValidity = 86_400_000L;

    /// <summary>Seconds accumulated towards the next timed interstitial; not stored, 0 at every launch.</summary>
    internal float staticInterDelta = 0f;

    /// <summary>Experience needed to leave the current player level.</summary>
    public int PlayerUpgradeExp => CommonDataCollection.PlayerLv * 10;

    /// <summary>
    /// Adds <paramref name="exp"/> (saved at once), rises one level when the threshold is
    /// reached (the surplus stays), then publishes PlayerExpChange. True on a level-up.
    /// </summary>
    public bool PlayerGainExp(int exp)
    {
        CommonDataCollection.PlayerExp += exp;
        var levelUp = false;
        var threshold = PlayerUpgradeExp;
        if (CommonDataCollection.PlayerExp >= threshold)
        {
            CommonDataCollection.PlayerExp -= threshold;
            CommonDataCollection.PlayerLv += 1;
            levelUp = true;
        }
        Modules.MessageBus.MessageBus.Instance.Publish(new PlayerExpChange { IsLevelUp = levelUp, Delta = exp }, null);
        return levelUp;
    }

    /// <summary>Counted offline seconds: 0 before any recorded pause, else the time since it, capped by the table.</summary>
    public long GetOfflineDuration()
    {
        var tuning = Tuning;
        var paused = CommonDataCollection.OfflineTimestamp;
        if (paused < tuning.offline_time_int) return 0;
        // Compared in single precision, as the table's rule is written, and cut toward zero.
        return (long)MathF.Min(tuning.offline_time_limit, TimeUtils.GetCurrentUTCSeconds() - paused);
    }

    public bool IsOfflineRewardActive()
    {
        if (TimeUtils.GetCurrentUTCMilliSeconds() - CommonDataCollection.LastServerTimestampMS >= ServerTimeValidity) return false;
        var tuning = Tuning;
        if (CommonDataCollection.GameUnlockLv <= tuning.offline_min_unlock_lv) return false;
        return GetOfflineDuration() >= tuning.offline_time_int;
    }

    /// <summary>The offline coin reward: always zero.</summary>
    public BigNumber GetOfflineCoins() => BigNumber.Zero;

    public bool AttemptOpenOfflineView() => true;

    /// <summary>True when the booster is on, the server time is recent and it was not taken today (UTC).</summary>
    public bool IsDailyBoosterActive()
    {
        if (!CommonDataCollection.DailyBooster) return false;
        if (TimeUtils.GetCurrentUTCMilliSeconds() - CommonDataCollection.LastServerTimestampMS >= ServerTimeValidity) return false;
        return !TimeUtils.IsToday(CommonDataCollection.DailyBoosterTimestamp);
    }

    public bool AttemptOpenDailyBoosterView(bool shouldRecheck) => true;

    private static BaseCSVAutoModel Tuning => AutoCsvReaderManager.Instance.BaseCSVAutoModelNative;
}
