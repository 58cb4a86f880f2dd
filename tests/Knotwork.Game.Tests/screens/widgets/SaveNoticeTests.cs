/*
 * Starts the game over a data folder whose preference file cannot be written, or holds a record
 * that cannot be used, and checks what the player is told. Each test spoils the folder first and
 * then calls Start, which loads the main scene on that folder. From there the test steps the host
 * and reads the notice or the toast through UIManager.
 */
using Knotwork.Engine;
using Modules.Database;
using Modules.Database.Generics;
using Runtime;

namespace Knotwork.Game.Tests.Screens.Widgets;

/// <summary>The whole game from its main scene over a data folder that a test spoils.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-notice-").FullName;
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host goes before the folder it saves into. It is still null when a test fails before
        // Start.
        host?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private HeadlessHost Start()
    {
        host = new HeadlessHost(new HeadlessOptions { DataPath = data, SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()] });
        Screen.Width = 540;
        Screen.Height = 960;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        return host;
    }

    /// <summary>
    /// Looked up afresh on each read, so it needs a started host with the main scene loaded.
    /// </summary>
    private static SaveNotice Notice => UIManager.Instance.GetSceneObject(WindowID.SaveNotice).GetComponent<SaveNotice>()!;

    private string Prefs => Path.Combine(data, PreferenceStore.FileName);

    // Saves are written on the store's writer thread: wait in wall time, so a loaded machine
    // cannot outrun a game-time limit while the write is still on its way.
    private static bool RunUntilWritten(HeadlessHost host, Func<bool> done, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the first step and again after each one. Running out of
        // time gives false instead of throwing, so the caller can word the failure.
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void While_saving_fails_the_notice_names_the_cause_over_every_window_and_says_when_saving_works_again()
    {
        var stray = Prefs + ".tmp";
        // A folder sitting at the temporary file's path keeps a file from being written there. It
        // must exist before Start so that saving fails from the beginning.
        Directory.CreateDirectory(Path.Combine(stray, "inside"));
        var host = Start();

        const string sentence = "Progress cannot be saved: a folder named 'prefs.json.tmp' is in the way.";
        // The message is put together after the wait has ended, so it quotes the text last shown.
        Assert.True(RunUntilWritten(host, () => Notice.Shown == sentence), $"the notice shows '{Notice.Shown}'");
        Assert.Equal(UILayer.UI_TOP, Notice.GetComponentInParent<Canvas>()!.SortOrder);
        Assert.True(host.RunUntil(() => UIManager.Instance.IsWindowOpened(WindowID.RopeView), 10f)); // the game goes on
        Assert.Equal(sentence, Notice.Shown); // and the notice stays

        // With the folder gone a later save can succeed, which turns the notice to its recovered
        // text. That text must clear itself after RECOVERED_SECONDS; the extra 0.1 steps past the
        // limit.
        Directory.Delete(stray, recursive: true);
        Assert.True(RunUntilWritten(host, () => Notice.Shown == SaveNotice.RECOVERED), $"the notice shows '{Notice.Shown}'");
        host.RunFor(SaveNotice.RECOVERED_SECONDS + 0.1f);
        Assert.Null(Notice.Shown);
        Assert.True(File.Exists(Prefs));
    }

    [Fact]
    public void A_record_restored_from_the_backup_is_told_with_a_toast_at_start()
    {
        const string entry = "ADF9D4782CCBCD4E7A06E221F15E1A75string";
        var good = AESEncryptor.Encrypt("""{"IsNewUser":false,"GameLv":4}""", "Zr$4uN)x!b7Ke0q~Zr$4uN)x!b7Ke0q~");
        // The main file is valid JSON but holds a number where the backup has an encrypted string
        // under the same entry. Level 4 can therefore only come from the backup.
        File.WriteAllText(Prefs, $"{{\"{entry}\": 7}}");
        File.WriteAllText(Prefs + PreferenceStore.BackupSuffix, $"{{\"{entry}\": \"{good}\"}}");
        var host = Start();

        // Gives null while no toast is open, so the wait below can poll it from the first frame.
        Toast? Shown() => UIManager.Instance.IsSceneObjectOpen(WindowID.Toast) ? UIManager.Instance.GetSceneObject(WindowID.Toast).GetComponent<Toast>() : null;
        Assert.True(host.RunUntil(() => Shown()?._Content?.Content == BackupRestores.NOTICE, 3f));
        Assert.Equal(4, global::Data.DBCollection.CommonDataCollection.GameLv);
        Assert.Null(Notice.Shown);
    }
}
