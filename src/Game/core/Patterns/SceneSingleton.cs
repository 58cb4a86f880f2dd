// Single instance of a scene component: the one already in the loaded scenes,
// or a new one on an object named after the class, kept across scene loads.
// Once the component is destroyed the next lookup finds or creates another.
// WorkerWorldGuard may refuse a thread that runs a world of its own.
using Knotwork.Engine;

namespace Modules.Patterns;

public abstract class SceneSingleton<T> : Behaviour where T : Behaviour, new()
{
    public const string DuplicateError = "More than one SceneSingleton occurred.";

    private static T? instance;

    static SceneSingleton()
    {
        ProcessState.Register(static () => instance = null);
    }

    /// <summary>The single T component, found in the loaded scenes or created on demand.</summary>
    public static T Instance
    {
        get
        {
            WorkerWorldGuard.Check(typeof(T));
            if (EngineObject.IsAlive(instance)) return instance!;

            instance = EngineObject.FindFirstObjectOfType<T>();
            if (EngineObject.FindObjectsOfType<T>().Count > 1)
            {
                // Still answer with the first one so the caller can carry on.
                Log.Error(DuplicateError);
                return instance!;
            }

            if (instance is null)
            {
                var name = typeof(T).Name;
                var holder = GameObject.Find(name) ?? new GameObject(name);
                instance = holder.AddComponent<T>();
                EngineObject.DontDestroyOnLoad(holder);
            }
            return instance;
        }
    }
}
