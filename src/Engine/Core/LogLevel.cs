// How serious a log entry is.
namespace Knotwork.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
