// One real window for the tests that draw inside the test process. It is opened on
// a thread of its own, and every piece of drawing work runs on that thread, since a
// GL context belongs to the thread that made it current. Needs a display: without one
// it starts a private one (TestDisplay) or fails saying what to install.
using System.Collections.Concurrent;
using Raylib_cs;

namespace Knotwork.Desktop.Tests.Host;

public sealed class GlWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public GlWindow()
    {
        TestDisplay.Require();
        var opened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Knotwork tests");
            var ready = Raylib.IsWindowReady();
            opened.SetResult(ready);
            if (!ready) return;
            foreach (var action in work.GetConsumingEnumerable()) action();
            Raylib.CloseWindow();
        })
        { IsBackground = true, Name = "GL window" };
        thread.Start();
        if (!opened.Task.GetAwaiter().GetResult())
            throw new InvalidOperationException("No window could be opened: run the desktop tests under a display (xvfb-run -a dotnet test).");
    }

    /// <summary>Runs <paramref name="draw"/> on the window's thread and returns its result (or rethrows its exception).</summary>
    public T Run<T>(Func<T> draw)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(draw());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
    }
}
