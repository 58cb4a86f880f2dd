// The level's figure: shows its idle or its happy pose (its pose objects and its
// FigureRenderer) and drives its animator.
using Knotwork.Engine;

namespace Runtime;

public sealed class RopeCharacter : Behaviour
{
    public GameObject? _Happy;
    public GameObject? _Idle;
    public Animator? animator;
    private FigureRenderer? drawn;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        drawn = GetComponent<FigureRenderer>();
    }

    public void SetIdle()
    {
        _Happy?.SetActive(false);
        _Idle?.SetActive(true);
        if (drawn is not null) drawn.Pose = FigurePose.Idle;
        animator?.SetTrigger("Idle");
        animator?.Play("Base Layer.Idle");
    }

    public void SetHappy()
    {
        _Happy?.SetActive(true);
        _Idle?.SetActive(false);
        if (drawn is not null) drawn.Pose = FigurePose.Happy;
        animator?.SetTrigger("Happy");
        animator?.Play("Base Layer.Happy");
    }
}
