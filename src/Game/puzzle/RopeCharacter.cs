// The level's figure: shows its idle or its happy pose and drives its animator.
using Knotwork.Engine;

namespace Runtime;

public sealed class RopeCharacter : Behaviour
{
    public GameObject? _Happy;
    public GameObject? _Idle;
    public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void SetIdle()
    {
        _Happy?.SetActive(false);
        _Idle?.SetActive(true);
        animator?.SetTrigger("Idle");
        animator?.Play("Base Layer.Idle");
    }

    public void SetHappy()
    {
        _Happy?.SetActive(true);
        _Idle?.SetActive(false);
        animator?.SetTrigger("Happy");
        animator?.Play("Base Layer.Happy");
    }
}
