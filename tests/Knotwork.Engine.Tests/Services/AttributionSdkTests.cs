/*
 * Checks the attribution SDK's start, event tracking, ids and logging against the lines it writes
 * and the warnings it logs. Each test opens a host on its own temporary folder, because the SDK is
 * static and keeps its files there. A tracked event goes to a worker, which writes a line and runs
 * the success callback, so tests wait before they read either.
 */
using Knotwork.Engine.Tests.Storage;

namespace Knotwork.Engine.Tests.Platform;

public class AttributionSdkTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void Events_before_the_start_are_refused_and_not_written()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        // A refused event is told by the return value and a warning, not by an exception.
        Assert.False(AttributionSdk.TrackEvent(new AttributionEvent("abc123")));
        Assert.True(AttributionSdk.WaitIdle(Wait));

        Assert.Empty(AttributionSdk.Events.ReadAll());
        Assert.Contains("The attribution SDK is not started; event 'abc123' is dropped.", host.Log.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tracked_events_are_written_with_the_ids_and_the_success_callback_runs_on_the_worker(bool buffering)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        // The list is its own lock: the callback adds to it on the worker while the test thread
        // polls its count.
        var successes = new List<(string Token, int Thread)>();
        AttributionSdk.AdvertisingId = "ad-id-1";
        // Five minutes is far beyond Wait, so in the buffered case only the explicit Flush can
        // bring the lines out during the test.
        AttributionSdk.FlushInterval = TimeSpan.FromMinutes(5);
        AttributionSdk.Start(new AttributionConfig("token", AttributionEnvironment.Production)
        {
            EventBufferingEnabled = buffering,
            EventSuccess = r => { lock (successes) successes.Add((r.EventToken, Environment.CurrentManagedThreadId)); },
        });

        Assert.True(AttributionSdk.TrackEvent(new AttributionEvent("first")));
        Assert.True(AttributionSdk.TrackEvent(new AttributionEvent("second")));
        if (buffering)
        {
            // Buffered events wait for the flush interval (far ahead here) or an explicit flush.
            Assert.False(AttributionSdk.WaitIdle(TimeSpan.FromMilliseconds(200)));
            Assert.Empty(AttributionSdk.Events.ReadAll());
            AttributionSdk.Flush();
            // Polls until both callbacks have run, and only then is the file read. The count is
            // taken under the same lock the callback uses.
            Assert.True(SpinWait.SpinUntil(() => { lock (successes) return successes.Count == 2; }, Wait));
        }
        else
        {
            Assert.True(AttributionSdk.WaitIdle(Wait));
        }

        var lines = AttributionSdk.Events.ReadAll();
        Assert.Equal(new[] { "first", "second" }, lines.Select(l => l.GetProperty("event_token").GetString()));
        Assert.All(lines, l =>
        {
            Assert.Equal("production", l.GetProperty("environment").GetString());
            Assert.Equal("ad-id-1", l.GetProperty("advertising_id").GetString());
            Assert.Equal(AttributionSdk.DeviceId, l.GetProperty("device_id").GetString());
            Assert.Equal(buffering, l.GetProperty("buffered").GetBoolean());
            Assert.True(DateTime.TryParse(l.GetProperty("time_utc").GetString(), out _));
        });
        lock (successes)
        {
            Assert.Equal(new[] { "first", "second" }, successes.Select(s => s.Token));
            Assert.All(successes, s => Assert.NotEqual(Environment.CurrentManagedThreadId, s.Thread));
        }
    }

    [Fact]
    public void The_device_id_is_kept_in_the_data_folder_and_the_advertising_id_defaults_to_none()
    {
        using var tmp = new TempFolder();
        string first;
        // The first host is closed before the second opens on the same folder, so an equal id
        // shows that it outlives a host.
        using (tmp.Host()) first = AttributionSdk.DeviceId;
        using var host = tmp.Host();

        Assert.Equal(first, AttributionSdk.DeviceId);
        Assert.True(Guid.TryParse(first, out _));
        string? answered = null;
        AttributionSdk.GetAdvertisingId(id => answered = id);
        // The answer comes through the worker; answered would still be null if it were read
        // without this wait.
        Assert.True(AttributionSdk.WaitIdle(Wait));
        Assert.Equal(AttributionSdk.NoAdvertisingId, answered);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Suppressed_logging_is_honoured_only_when_the_configuration_allows_it(bool allowSuppress, bool expectLine)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        // Suppress takes effect only with allowSuppress true, and then the start line is missing.
        // With false the level is overruled and the line is logged.
        AttributionSdk.Start(new AttributionConfig("token", AttributionEnvironment.Sandbox, allowSuppress) { LogLevel = AttributionLogLevel.Suppress });
        // The second start must change nothing: Config keeps "token". Its warning is expected in
        // both cases, so suppression does not silence it.
        AttributionSdk.Start(new AttributionConfig("other", AttributionEnvironment.Production));

        Assert.Equal(expectLine, host.Log.Infos.Contains("Attribution SDK started (Sandbox)."));
        Assert.Equal("token", AttributionSdk.Config!.AppToken);
        Assert.Contains("The attribution SDK is already started; the second start is ignored.", host.Log.Warnings);
    }
}
