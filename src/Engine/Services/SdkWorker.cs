// One background thread on which a local SDK stand-in delivers its callbacks, the
// way a real SDK calls its listeners off the engine's main thread. Work is posted
// with a delay and runs in due order (ties in posting order). A listener that
// throws is logged and the worker carries on. Reset drops pending work; work that
// is running finishes, and nothing posted before the reset runs after it.
namespace Knotwork.Engine;

public sealed class SdkWorker
{
    private readonly string name;
    private readonly object gate = new();
    private readonly List<(long Due, long Order, Action Work)> pending = new();
    private Thread? thread;
    private long nextOrder;
    private bool running;

    public SdkWorker(string name) => this.name = name;

    /// <summary>Runs <paramref name="work"/> on the worker thread after <paramref name="delay"/>.</summary>
    public void Post(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var due = Environment.TickCount64 + (long)Math.Max(0, delay.TotalMilliseconds);
        lock (gate)
        {
            pending.Add((due, nextOrder++, work));
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = name };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>True on the worker thread itself.</summary>
    public bool IsWorkerThread => ReferenceEquals(Thread.CurrentThread, thread);

    /// <summary>Waits until no work is pending or running; false if <paramref name="timeout"/> passed first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        if (IsWorkerThread) throw new InvalidOperationException($"{name}: WaitIdle was called from the worker itself; call it from another thread.");
        var end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (pending.Count > 0 || running)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Drops every pending item; the thread ends once it is idle.</summary>
    public void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            Monitor.PulseAll(gate);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (pending.Count == 0)
                    {
                        // An idle worker ends; the next Post starts a new one.
                        thread = null;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    var next = NextIndex();
                    var wait = pending[next].Due - Environment.TickCount64;
                    if (wait <= 0)
                    {
                        work = pending[next].Work;
                        pending.RemoveAt(next);
                        break;
                    }
                    Monitor.Wait(gate, (int)Math.Min(wait, int.MaxValue));
                }
                running = true;
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"{name}: a listener threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                lock (gate)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private int NextIndex()
    {
        var best = 0;
        for (var i = 1; i < pending.Count; i++)
        {
            var (due, order, _) = pending[i];
            if (due < pending[best].Due || (due == pending[best].Due && order < pending[best].Order)) best = i;
        }
        return best;
    }
}
