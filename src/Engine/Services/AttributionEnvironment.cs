// Which attribution backend the events are meant for.
namespace Knotwork.Engine;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
