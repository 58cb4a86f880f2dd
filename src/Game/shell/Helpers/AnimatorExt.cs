// Sets the playback speed of the animator on its own object, for events bound
// in a layout.
using Knotwork.Engine;

public class AnimatorExt : Behaviour
{
    private Animator? animator;

    private Animator Animator => animator ??= GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();

    protected override void Awake() => _ = Animator;

    public virtual void SetAnimSpeed(float multiplier) => Animator.Speed = multiplier;
}
