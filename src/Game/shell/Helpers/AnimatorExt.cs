// Sets the playback speed of the animator on its own object, for events bound
// in a layout.
using Knotwork.Engine;

public class AnimatorExt : Behaviour
{
    public virtual void SetAnimSpeed(float multiplier)
    {
        var animator = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"AnimatorExt on '{GameObject.Name}' needs an Animator on the same object; add one there.");
        animator.Speed = multiplier;
    }
}
