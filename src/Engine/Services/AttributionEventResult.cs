// The attribution SDK's answer about one tracked event: its token, a message and,
// for a failure, whether the SDK will send it again.
namespace Knotwork.Engine;

public sealed record AttributionEventResult(string EventToken, string Message, bool WillRetry = false);
