// How much the attribution SDK writes to the engine log.
namespace Knotwork.Engine;

public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warn,
    Error,
    Suppress,
}
