// Base of the engine's subsystems (tweens, physics, ropes, input, UI, audio).
// A world owns at most one system of each type, created on first request through
// World.GetSystem<T>(). The world calls the phase hooks in the frame order:
//   fixed step:  OnFixedStep (ordered by Order), then the components' fixed hooks
//   input:       OnInput
//   frame:       OnFrame, after routines and delayed calls
//   end:         OnEndOfFrame, after destroys and scene unloads
// A system that does not override a hook costs one virtual call per phase.
namespace Knotwork.Engine;

public abstract class EngineSystem
{
    /// <summary>The world this system belongs to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Lower values run first within a phase. Simulation before contacts, and so on.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>One fixed step of <see cref="Time.FixedDeltaTime"/> seconds, before the components' fixed hooks.</summary>
    protected internal virtual void OnFixedStep(float dt) { }

    /// <summary>Input phase: pointer and key events queued by the host are handled here.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Frame phase, after routines and delayed calls: dt is the scaled frame delta.</summary>
    protected internal virtual void OnFrame(float dt) { }

    /// <summary>After destroys and unloads of the frame.</summary>
    protected internal virtual void OnEndOfFrame() { }

    /// <summary>The world is being torn down.</summary>
    protected internal virtual void OnWorldDisposed() { }
}
