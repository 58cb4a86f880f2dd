// Faded marks that pop up where the screen was touched and grow, each for
// _LifeTime seconds.
using System.Numerics;
using Knotwork.Engine;

public class TouchTrace : PopUpPool<CanvasGroup>
{
    public Vector3 _Scale = Vector3.One;
    public AnimationCurve _ScaleCurve = AnimationCurve.Linear(0f, 0.25f, 1f, 1f);

    protected override string Label => nameof(TouchTrace);

    protected override string TemplateKind => nameof(CanvasGroup);

    public void PopUp(Vector3 originPos, bool isLocal) => Take(originPos, isLocal);

    protected override void SetAlpha(CanvasGroup copy, float alpha) => copy.Alpha = alpha;

    protected override void Animate(CanvasGroup copy, float age, float deltaTime) =>
        copy.Transform.LocalScale = _Scale * _ScaleCurve.Evaluate(age);
}
