// The delegate a bus subscriber is called through: the message and its sender.
namespace Modules.MessageBus;

/// <summary>Receives a message published on the bus; either argument may be absent.</summary>
public delegate void IBusMessageHandler<T>(T? msg, string? sender);
