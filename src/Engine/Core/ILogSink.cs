// Where the log sends its entries (console, file, test capture). Called under the
// log's lock, one entry at a time; a sink that throws is skipped for a while.
namespace Knotwork.Engine;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
