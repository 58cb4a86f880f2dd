// In-process publish/subscribe channel, keyed by the exact message type given as
// the type argument. Each type has a receiver table with at most one handler per
// receiver, in the order receivers first subscribed. Publishing walks a snapshot
// of the receivers but looks each handler up in the live table, so changes made
// by handlers during a publish take effect as follows: a receiver added is called
// from the next publish on, a replaced handler is the one called, and a receiver
// removed before its turn is skipped. Handler failures are not caught.
// Main thread only; the bus holds strong references until receivers unsubscribe.
// A thread that runs a world of its own (a worker's headless replay) gets that
// world's bus instead, so nothing it publishes reaches the game's receivers.
using System.Buffers;
using Knotwork.Engine;
using Modules.Patterns;

namespace Modules.MessageBus;

public sealed class MessageBus : Singleton<MessageBus>
{
    private readonly Dictionary<Type, object> messageDict = new();

    /// <summary>The process's bus, or the bus of the calling thread's own world when it runs one.</summary>
    public static new MessageBus Instance =>
        World.OwnWorldOfThisThread is { } own ? own.GetSystem<WorldMessageBus>().Bus : Singleton<MessageBus>.Instance;

    /// <summary>Sets <paramref name="receiver"/>'s handler for messages of type T, replacing any earlier one.</summary>
    public void Subscribe<T>(object receiver, IBusMessageHandler<T>? handler)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!messageDict.TryGetValue(typeof(T), out var table))
        {
            table = new ReceiverTable<T>();
            messageDict.Add(typeof(T), table);
        }
        // OrderedDictionary's indexer replaces in place, so the receiver keeps its turn.
        ((ReceiverTable<T>)table).Handlers[receiver] = handler;
    }

    /// <summary>Removes <paramref name="receiver"/> from type T's table; its other subscriptions stay.</summary>
    public void Unsubscribe<T>(object? receiver)
    {
        if (receiver is null || !messageDict.TryGetValue(typeof(T), out var table)) return;
        ((ReceiverTable<T>)table).Handlers.Remove(receiver);
    }

    /// <summary>Removes every receiver of type T.</summary>
    public void UnsubscribeAll<T>()
    {
        if (messageDict.TryGetValue(typeof(T), out var table)) ((ReceiverTable<T>)table).Handlers.Clear();
    }

    /// <summary>Calls every handler subscribed for type T, synchronously, in subscription order.</summary>
    public void Publish<T>(T? msg, string? sender)
    {
        if (!messageDict.TryGetValue(typeof(T), out var entry)) return;
        var handlers = ((ReceiverTable<T>)entry).Handlers;
        var count = handlers.Count;
        if (count == 0) return;

        // The snapshot comes from a pool so a steady publish does not allocate;
        // nested publishes rent arrays of their own.
        var snapshot = ArrayPool<object>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i] = handlers.GetAt(i).Key;
            for (var i = 0; i < count; i++)
            {
                if (handlers.TryGetValue(snapshot[i], out var handler) && handler is not null)
                    handler(msg, sender);
            }
        }
        finally
        {
            // Drop the receiver references before the array goes back to the pool.
            Array.Clear(snapshot, 0, count);
            ArrayPool<object>.Shared.Return(snapshot);
        }
    }

    private sealed class ReceiverTable<T>
    {
        public readonly OrderedDictionary<object, IBusMessageHandler<T>?> Handlers = new();
    }
}
