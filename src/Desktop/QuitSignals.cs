// Logout, shutdown, Ctrl+C and a closed terminal end the game as its window's close
// button does: SIGTERM, SIGINT and SIGHUP are held off and only ask the frame loop to
// quit, which runs the quit hooks (they save) and exits 0. A second signal, or a quit
// that has not finished in twenty seconds (a frame stuck for good), ends the process at
// once with the usual code of the first signal. Where nothing is left to save (the
// damaged-install screen) the host releases them, and a signal ends the process.
using System.Runtime.InteropServices;
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal sealed class QuitSignals : IDisposable
{
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(20);

    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals()
    {
        registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal)];
    }

    /// <summary>True once a signal asked the game to quit; the frame loop reads it each frame.</summary>
    public bool QuitRequested => Volatile.Read(ref received) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            // A second signal: the default handling, which ends the process.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        Log.Info($"{context.Signal} received: the game saves and quits.");
        var code = 128 + SignalNumber(context.Signal);
        _ = Task.Delay(Longest).ContinueWith(_ =>
        {
            Log.Error($"The game had not quit {Longest.TotalSeconds:0} s after {context.Signal}; it stops now.");
            PlayerPrefs.Flush(TimeSpan.FromSeconds(2));
            Environment.Exit(code);
        }, TaskScheduler.Default);
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    /// <summary>Gives the signals back their usual handling: they end the process.</summary>
    public void Release()
    {
        foreach (var r in registrations) r.Dispose();
    }

    public void Dispose() => Release();
}
