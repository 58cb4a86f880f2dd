// A log sink that passes on only the lines written on one thread: the capture of a
// host that runs its world on that thread, while other threads keep logging.
namespace Knotwork.Engine;

internal sealed class ThreadLogSink(ILogSink inner, Thread thread) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (Thread.CurrentThread == thread) inner.Write(entry);
    }
}
