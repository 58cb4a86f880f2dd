// The message bus of one thread-bound world: what a worker's headless level publishes
// stays in that world and goes when the world is disposed.
using Knotwork.Engine;

namespace Modules.MessageBus;

internal sealed class WorldMessageBus : EngineSystem
{
    public MessageBus Bus { get; } = new();
}
