// Lazily created, process-wide single instance of a plain class. Creation runs
// under a lock of its own per T, so concurrent first calls make exactly one
// instance; a constructor that throws leaves the instance absent and the next
// call tries again. Each T registers a reset so a headless host starts every
// test without instances. WorkerWorldGuard may refuse a thread that runs a world
// of its own.
using System.Reflection;
using System.Runtime.ExceptionServices;
using Knotwork.Engine;

namespace Modules.Patterns;

public abstract class Singleton<T> where T : class, new()
{
    private static readonly Lock _lock = new();
    private static T? _instance;

    static Singleton()
    {
        ProcessState.Register(static () =>
        {
            lock (_lock) _instance = null;
        });
    }

    /// <summary>The single T, created on first use.</summary>
    public static T Instance
    {
        get
        {
            // Once created the instance never changes until a reset, so a published
            // value can be returned without taking the lock.
            WorkerWorldGuard.Check(typeof(T));
            var current = Volatile.Read(ref _instance);
            if (current is not null) return current;
            lock (_lock)
            {
                if (_instance is null) Volatile.Write(ref _instance, Create());
                return _instance!;
            }
        }
    }

    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // new T() goes through reflection; hand the constructor's own failure to the caller.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
