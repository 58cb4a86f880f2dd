/*
 * Checks that a log sink which throws does not disturb the caller or the other sinks. Each test
 * adds a failing sink beside the host's own capture, writes through the static Log, and compares
 * what each side received. Changes of a sink's state arrive through Log.ReportSinkState, and
 * Log.RetryInterval decides how soon a failed sink is tried again, so the tests set these before
 * they write.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Core;

public class LogSinkFailureTests
{
    /// <summary>Throws while <see cref="Broken"/> is set; keeps what it was given otherwise.</summary>
    private sealed class FlakySink : ILogSink
    {
        public bool Broken = true;
        public readonly List<string> Written = new();

        public void Write(in LogEntry entry)
        {
            if (Broken) throw new IOException("No space left on device");
            Written.Add(entry.Message);
        }
    }

    [Fact]
    public void AFailingSinkIsReportedOnceSkippedAndResumesWhenAWriteSucceeds()
    {
        using var host = new HeadlessHost();
        var reports = new List<string>();
        Log.ReportSinkState = reports.Add;
        // With no waiting time each write tries the sink again, so "two" fails as well, yet just
        // one failure is reported.
        Log.RetryInterval = TimeSpan.Zero;
        var flaky = new FlakySink();
        Log.AddSink(flaky);

        Log.Error("one");
        Log.Warning("two");
        // The lines are grouped by level, errors first; this says nothing about the order of
        // arrival.
        Assert.Equal(new[] { "one", "two" }, host.Log.Errors.Concat(host.Log.Warnings));
        var failed = Assert.Single(reports);
        Assert.Contains("FlakySink", failed);
        Assert.Contains("No space left on device", failed);

        flaky.Broken = false;
        Log.Info("three");
        // Lines lost while the sink was broken are not replayed. The write that succeeds brings
        // the second report.
        Assert.Equal(new[] { "three" }, flaky.Written);
        Assert.Equal(2, reports.Count);
        Assert.Contains("again", reports[1]);
    }

    [Fact]
    public void AFailedSinkIsSkippedUntilTheRetryIntervalHasPassed()
    {
        using var host = new HeadlessHost();
        Log.ReportSinkState = _ => { };
        Log.RetryInterval = TimeSpan.FromHours(1);
        var flaky = new FlakySink();
        Log.AddSink(flaky);

        Log.Info("lost while broken");
        flaky.Broken = false;
        Log.Info("skipped: the retry is an hour away");
        // The sink works again by now, but it is not even tried within the hour, so the second
        // line is lost to it too.
        Assert.Empty(flaky.Written);
        Assert.Equal(2, host.Log.Infos.Count());
    }

    [Fact]
    public void AFileSinkOnAFullDiskNeitherThrowsNorStopsTheOtherSinks()
    {
        // Without this device the test returns early and passes without checking anything.
        if (!File.Exists("/dev/full")) return; // Linux: every write to /dev/full fails with ENOSPC.
        using var host = new HeadlessHost();
        var reports = new List<string>();
        Log.ReportSinkState = reports.Add;
        using var full = new FileLogSink("/dev/full");
        Log.AddSink(full);

        for (var i = 0; i < 3; i++) Log.Warning($"line {i}");
        Assert.Equal(3, host.Log.Warnings.Count());
        Assert.Contains("'/dev/full'", Assert.Single(reports));
    }
}
