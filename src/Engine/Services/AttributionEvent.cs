// One event for the attribution SDK, named by its token.
namespace Knotwork.Engine;

public sealed class AttributionEvent
{
    public AttributionEvent(string eventToken)
    {
        if (string.IsNullOrEmpty(eventToken)) throw new ArgumentException("An attribution event needs a token.", nameof(eventToken));
        EventToken = eventToken;
    }

    public string EventToken { get; }
}
