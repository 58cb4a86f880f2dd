// The player record's save path, on a full record (every key of the record set, a
// few hundred bytes of JSON): the main thread's share of one save (the record
// serialised, encrypted and stored, then the store's snapshot handed to the
// background writer) and the durable write that follows, as a caller waiting for it
// sees it (temporary file, flush to disk, rename keeping the backup, folder flush).
// A claim frame: the saves a level's reward asks for in one frame (the experience,
// the level-up, the coins, the level) and the end-of-frame hand-off, main thread only.
// Runs in a temporary folder on the file system of the system's temp path.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;

namespace Knotwork.Bench;

public sealed class StorageBench : IBenchSuite
{
    public string Name => "storage";

    public void Run(BenchReporter report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "knotwork-storage-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { DataPath = folder }))
            {
                FillRecord();
                PlayerPrefs.Flush();
                var level = 0;

                var mainThread = Bench.Measure(() =>
                {
                    CommonDataCollection.GameLv = ++level; // serialise + encrypt + store
                    PlayerPrefs.Save();                     // snapshot handed to the writer
                }, warmup: 200, runs: 2000);
                PlayerPrefs.Flush();

                var claim = Bench.Measure(() =>
                {
                    CommonDataCollection.PlayerExp = 5;
                    CommonDataCollection.PlayerLv = 17;
                    CommonDataCollection.Coins = BigNumber.Parse("1234567");
                    CommonDataCollection.GameLv = ++level;
                    PlayerPrefs.Save();
                }, warmup: 200, runs: 2000);
                PlayerPrefs.Flush();

                var durable = Bench.Measure(() =>
                {
                    CommonDataCollection.GameLv = ++level;
                    PlayerPrefs.Flush();
                }, warmup: 20, runs: 200);

                report.Figure("record_json_bytes", System.Text.Encoding.UTF8.GetByteCount(
                    Modules.Database.PersistenceManager.Instance.GetPrefs("BaseJsonCollection`1")!), "B");
                report.SaveFigures(mainThread, durable);
                report.Figure("claim_frame_main_thread_ms", claim.MedianMilliseconds, "ms");
                report.Figure("claim_frame_alloc_bytes", claim.AllocatedBytesPerRun, "B");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void FillRecord()
    {
        CommonDataCollection.InstallVersion = "1.4.2";
        CommonDataCollection.SessionToken = "3f1c2a9e-5b7d-4e1f-9a0c-6d2b8e4f1a73";
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.LastServerTimestampMS = 1_700_000_000_000;
        CommonDataCollection.OfflineTimestamp = 1_700_000_000;
        CommonDataCollection.DailyBoosterTimestamp = 1_699_990_000;
        CommonDataCollection.GuideStep = 6;
        CommonDataCollection.GameLv = 42;
        CommonDataCollection.GameUnlockLv = 42;
        CommonDataCollection.PlayerLv = 17;
        CommonDataCollection.PlayerExp = 133;
        CommonDataCollection.BuildingId = 3;
        CommonDataCollection.QuizCount = 120;
        CommonDataCollection.GridsCount = 9;
        CommonDataCollection.Coins = BigNumber.Parse("1234567");
        CommonDataCollection.Gems = 250;
        CommonDataCollection.Keys = 4;
        CommonDataCollection.CacheSteps = 2;
        CommonDataCollection.MysteryBoxProgress = 3;
        CommonDataCollection.SkinUnlockCount = 5;
        CommonDataCollection.FreeCoinsCount = 1;
        CommonDataCollection.FreeCoinsTimestamp = 1_699_995_000;
        CommonDataCollection.FreeGemsCount = 1;
        CommonDataCollection.FreeGemsTimestamp = 1_699_995_000;
        CommonDataCollection.DecorationUpgradeCount = 7;
        CommonDataCollection.WallUpgradeCount = 7;
        CommonDataCollection.FloorUpgradeCount = 7;
        CommonDataCollection.DailyBooster = true;
        CommonDataCollection.MusicOn = true;
        CommonDataCollection.SoundOn = false;
        CommonDataCollection.VibrationOn = true;
        CommonDataCollection.MusicClip = 2;
        CommonDataCollection.WatchVideoCount = 31;
        CommonDataCollection.WatchInterCount = 58;
        CommonDataCollection.GAID = "38400000-8cf0-11bd-b23e-10b96e40000d";
        CommonDataCollection.UserId = "u-1029384756";
        CommonDataCollection.UserRId = "r-5647382910";
        CommonDataCollection.NetworkCountry = "DE";
        CommonDataCollection.MergePitDatas = "[]";
    }
}
