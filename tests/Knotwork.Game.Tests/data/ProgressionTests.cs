/*
 * Exercises PlayerDataManager: experience and level-ups, time spent offline, and the conditions
 * for the offline reward and the daily booster. Each test sets the record through
 * CommonDataCollection, calls the manager and checks its answer, for experience also the message
 * sent on the bus. The time tests fix the clock with TimeUtils.UtcNowOverride before they work out
 * any timestamp, so that stored times and the manager's own reading share one "now".
 */
using Data.AutoCSV;
using Data.DBCollection;
using Data.Manager;
using Messages;
using Modules.Patterns;
using Modules.Utilities;

namespace Knotwork.Game.Tests.Data;

public class ProgressionTests
{
    /// <summary>
    /// 1,700,000,000 in Unix seconds. At 22:13:20 a minute earlier is still the same UTC day, which
    /// the booster rows rely on.
    /// </summary>
    private static readonly DateTime Now = new(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);

    /// <summary>
    /// Copies level and experience at the moment each message arrives, which shows whether the
    /// record was updated before the send. The returned list fills up later, as gains are made.
    /// </summary>
    private static List<(PlayerExpChange Message, int Level, long Exp)> Listen()
    {
        var seen = new List<(PlayerExpChange, int, long)>();
        Modules.MessageBus.MessageBus.Instance.Subscribe<PlayerExpChange>(seen,
            (msg, _) => seen.Add((msg!, CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp)));
        return seen;
    }

    /// <summary>
    /// The threshold is 10 × level and is taken off on a level-up: at level 1, 0 + 35 reaches 10
    /// and leaves 25 at level 2. That 25 already exceeds level 2's 20, yet waits for the next gain,
    /// which leaves 5 at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 9, 1, 9, false)]
    [InlineData(1, 9, 1, 2, 0, true)]
    [InlineData(1, 0, 35, 2, 25, true)]  // one level per gain; the surplus waits
    [InlineData(2, 25, 0, 3, 5, true)]   // ...and the next gain, even of 0, takes it
    [InlineData(7, 69, 1, 8, 0, true)]
    [InlineData(3, 8, -5, 3, 3, false)]  // the sign is not checked: a negative gain takes experience away
    public void Experience_raises_at_most_one_level_per_gain(int level, long exp, int gain, int newLevel, long newExp, bool levelUp)
    {
        using var world = new DataWorld();
        CommonDataCollection.PlayerLv = level;
        CommonDataCollection.PlayerExp = exp;
        var seen = Listen();

        Assert.Equal(levelUp, PlayerDataManager.Instance.PlayerGainExp(gain));

        // Every gain sends exactly one message, whether or not the level rises.
        var (message, seenLevel, seenExp) = Assert.Single(seen);
        Assert.Equal(levelUp, message.IsLevelUp);
        Assert.Equal(gain, message.Delta);
        Assert.Equal((newLevel, newExp), (seenLevel, seenExp)); // the receiver sees the updated record
        world.Host.Step(); // the frame hands the store to the disk writer
        world.Kill();      // saved at once: nothing waits for a later save of the record
        Assert.Equal((newLevel, newExp), (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp));
    }

    [Fact]
    public void The_level_threshold_is_ten_per_level()
    {
        using var world = new DataWorld();
        Assert.Equal(10, PlayerDataManager.Instance.PlayerUpgradeExp);
        CommonDataCollection.PlayerLv = 7;
        Assert.Equal(70, PlayerDataManager.Instance.PlayerUpgradeExp);
    }

    /// <summary>
    /// Changes the loaded tuning object in place, so it has to run before the manager is asked.
    /// Interval and limit are in seconds.
    /// </summary>
    private static BaseCSVAutoModel Tune(long interval, long limit, int minUnlock)
    {
        var tuning = AutoCsvReaderManager.Instance.BaseCSVAutoModelNative;
        tuning.offline_time_int = interval;
        tuning.offline_time_limit = limit;
        tuning.offline_min_unlock_lv = minUnlock;
        return tuning;
    }

    [Theory]
    [InlineData(0L, 0L)]               // fresh install: no pause recorded
    [InlineData(-10_800L, 7200L)]      // paused 3 h ago: capped
    [InlineData(-1800L, 1800L)]
    [InlineData(-30L, 30L)]            // below the reward interval, still counted
    public void Offline_duration_counts_from_the_last_pause_up_to_the_cap(long pausedFromNow, long duration)
    {
        using var world = new DataWorld();
        TimeUtils.UtcNowOverride = Now;
        Tune(interval: 60, limit: 7200, minUnlock: 0);
        // 0 stays 0 and does not become "now", because a stored 0 means that no pause was
        // recorded. Other rows are offsets in seconds, negative for the past.
        CommonDataCollection.OfflineTimestamp = pausedFromNow == 0 ? 0 : TimeUtils.GetCurrentUTCSeconds() + pausedFromNow;

        Assert.Equal(duration, PlayerDataManager.Instance.GetOfflineDuration());
    }

    /// <summary>
    /// The rows sit on the edges: an unlock level equal to the minimum is refused, 59 seconds away
    /// is too short for an interval of 60 while exactly 60 is enough, and a server time exactly
    /// 86,400,000 ms old is too old.
    /// </summary>
    [Theory]
    [InlineData(3_600_000L, 5, 3, -7200L, true)]
    [InlineData(86_400_000L, 5, 3, -7200L, false)] // server time a day old
    [InlineData(3_600_000L, 3, 3, -7200L, false)]  // unlock level not above the minimum
    [InlineData(3_600_000L, 5, 3, -59L, false)]    // offline for less than the interval
    [InlineData(3_600_000L, 5, 3, -60L, true)]
    public void Offline_reward_needs_recent_server_time_an_unlocked_game_and_enough_time_away(
        long serverAgeMs, int unlockLv, int minUnlock, long pausedFromNow, bool active)
    {
        using var world = new DataWorld();
        TimeUtils.UtcNowOverride = Now;
        Tune(interval: 60, limit: 7200, minUnlock: minUnlock);
        CommonDataCollection.LastServerTimestampMS = TimeUtils.GetCurrentUTCMilliSeconds() - serverAgeMs;
        CommonDataCollection.GameUnlockLv = unlockLv;
        CommonDataCollection.OfflineTimestamp = TimeUtils.GetCurrentUTCSeconds() + pausedFromNow;

        Assert.Equal(active, PlayerDataManager.Instance.IsOfflineRewardActive());
        // Holds for all rows, active or not: the coins are zero and the attempt returns true, so
        // neither tells whether a reward is due.
        Assert.True(PlayerDataManager.Instance.GetOfflineCoins().IsZero());
        Assert.True(PlayerDataManager.Instance.AttemptOpenOfflineView());
    }

    /// <summary>
    /// The day is judged by UTC date: 86,400 seconds before Now falls on the day before, 60 seconds
    /// before on the same day. The last row would pass on its date and fails only on the server
    /// time.
    /// </summary>
    [Theory]
    [InlineData(true, 3_600_000L, -86_400L, true)]      // taken yesterday
    [InlineData(true, 3_600_000L, -60L, false)]         // taken today
    [InlineData(false, 3_600_000L, -86_400L, false)]    // booster off
    [InlineData(true, 86_400_000L, -86_400L, false)]    // server time a day old
    public void Daily_booster_is_available_once_per_utc_day(bool booster, long serverAgeMs, long takenFromNow, bool active)
    {
        using var world = new DataWorld();
        TimeUtils.UtcNowOverride = Now;
        CommonDataCollection.DailyBooster = booster;
        CommonDataCollection.LastServerTimestampMS = TimeUtils.GetCurrentUTCMilliSeconds() - serverAgeMs;
        CommonDataCollection.DailyBoosterTimestamp = TimeUtils.GetCurrentUTCSeconds() + takenFromNow;

        Assert.Equal(active, PlayerDataManager.Instance.IsDailyBoosterActive());
        // True for each row, also when the booster is not active, so the return value does not
        // mean that it was available.
        Assert.True(PlayerDataManager.Instance.AttemptOpenDailyBoosterView(shouldRecheck: false));
    }
}
