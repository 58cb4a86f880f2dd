/*
 * Checks the analytics and social SDK logs and the JsonLinesFile behind such logs, which queues
 * lines and writes them on another thread. Tests run on a temporary data folder with its own host.
 * WaitForWrites or ReadAll has to come before the content is judged, because an append returns
 * before its line is on disk. The BeforeWrite hook holds the writer back to make that gap visible.
 */
using Knotwork.Engine.Tests.Storage;

namespace Knotwork.Engine.Tests.Platform;

public class LocalSdkLogTests
{
    [Theory]
    [InlineData(ProgressionEventStatus.Start, "Level", "3", null, "[\"Level\",\"3\"]")]
    [InlineData(ProgressionEventStatus.Complete, "Level", "12", null, "[\"Level\",\"12\"]")]
    [InlineData(ProgressionEventStatus.Fail, "World", "", "x", "[\"World\"]")]
    [InlineData(ProgressionEventStatus.Fail, "World", "2", "boss", "[\"World\",\"2\",\"boss\"]")]
    public void A_progression_event_is_one_json_line_with_its_status_names_and_utc_time(ProgressionEventStatus status, string p1, string? p2, string? p3, string names)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        AnalyticsSdk.Initialize();

        AnalyticsSdk.AddProgressionEvent(status, p1, p2, p3);

        // Needed because the next line reads the file directly, past the log's own ReadAll.
        Assert.True(AnalyticsSdk.Events.WaitForWrites());
        var lines = File.ReadAllLines(tmp.File(AnalyticsSdk.FileName));
        // Initialize writes the first line and the progression event the second, hence the index 1
        // below.
        Assert.Equal(2, lines.Length);
        var line = AnalyticsSdk.Events.ReadAll()[1];
        Assert.Equal(status.ToString(), line.GetProperty("status").GetString());
        // Compared as raw JSON, so the numbers must stay strings. Names stop at the first empty
        // one: "World", "", "x" gives ["World"], and "x" is dropped although it has a value.
        Assert.Equal(names, line.GetProperty("progression").GetRawText());
        // RoundtripKind keeps the kind written in the text. Without it Parse would turn a UTC time
        // into local time and the check would fail.
        Assert.Equal(DateTimeKind.Utc, DateTime.Parse(line.GetProperty("time_utc").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind).Kind);
        // The mark is present only on events sent before Initialize; afterwards the property is
        // absent, not true.
        Assert.False(line.TryGetProperty("initialized", out _));
    }

    [Fact]
    public void An_event_before_initialisation_is_kept_and_marked()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Start, "Level", "1");

        Assert.False(Assert.Single(AnalyticsSdk.Events.ReadAll()).GetProperty("initialized").GetBoolean());
    }

    [Fact]
    public void The_social_sdk_records_its_start_and_activations_and_refuses_an_activation_before_it()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        Assert.Throws<InvalidOperationException>(SocialSdk.ActivateApp);
        // ActivateApp is passed as the completion callback. It throws before initialisation, so
        // Init must have set its state and recorded "initialize" before calling it.
        SocialSdk.Init(SocialSdk.ActivateApp);

        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(new[] { "initialize", "activate_app" }, SocialSdk.Events.ReadAll().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_naming_it()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(tmp.File(AnalyticsSdk.FileName));

        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Start, "Level", "1");
        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Fail, "Level", "1");

        // True means that nothing is left in the queue, not that the lines reached the disk: both
        // writes have failed here.
        Assert.True(AnalyticsSdk.Events.WaitForWrites());
        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains(tmp.File(AnalyticsSdk.FileName), warning);
    }

    [Fact]
    public void Lines_are_written_off_the_calling_thread_in_the_order_they_were_appended()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        var file = new JsonLinesFile("order.jsonl");
        using var hold = new ManualResetEventSlim(false);
        // Blocks the writer before its first line. The ten second limit keeps a failed test from
        // holding it for ever.
        file.BeforeWrite = () => hold.Wait(TimeSpan.FromSeconds(10));

        // Two threads append while the writer is held: the caller never waits for the disk.
        var other = new Thread(() => { for (var i = 0; i < 50; i++) file.Append(w => w.WriteNumber("b", i)); });
        other.Start();
        // Runs at the same time as the other thread, so how the two sets interleave is not fixed;
        // only the order within each is checked.
        for (var i = 0; i < 50; i++) file.Append(w => w.WriteNumber("a", i));
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(file.FullPath)); // all 100 appends returned; the writer still waits before its first line

        hold.Set();
        // Called straight after the release and expected to return all 100 lines, so ReadAll has
        // to wait for the queue itself.
        var lines = file.ReadAll();
        Assert.Equal(100, lines.Count);
        // Each thread's lines keep their order.
        foreach (var name in new[] { "a", "b" })
            Assert.Equal(Enumerable.Range(0, 50), lines.Where(l => l.TryGetProperty(name, out _)).Select(l => l.GetProperty(name).GetInt32()));
    }

    [Fact]
    public void Queued_lines_reach_the_file_when_the_application_pauses_or_quits()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        PlayerPrefs.SetString("k", "v"); // the preference system waits for the logs too
        var file = new JsonLinesFile("pause.jsonl");
        using var hold = new ManualResetEventSlim(false);
        // The event is never set, so this is a plain 200 ms delay that leaves the line unwritten
        // when the pause comes.
        file.BeforeWrite = () => hold.Wait(TimeSpan.FromMilliseconds(200));

        file.Append(w => w.WriteString("event", "before pause"));
        host.Pause(true);

        // Reads the file directly instead of through ReadAll, which would wait for the queue and
        // hide a pause that did not.
        Assert.Contains("before pause", File.ReadAllText(file.FullPath));
    }
}

