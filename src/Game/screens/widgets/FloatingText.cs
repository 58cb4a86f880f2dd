// Short texts that pop up, rise and fade, each for _LifeTime seconds.
using System.Numerics;
using Knotwork.Engine;

public class FloatingText : PopUpPool<Text>
{
    public Vector3 _Speed = new(0f, 1f, 0f);

    protected override string Label => nameof(FloatingText);

    protected override string TemplateKind => nameof(Text);

    public void PopUp(string text, Vector3 originPos, bool isLocal)
    {
        var copy = Take(originPos, isLocal);
        if (copy is not null) copy.Content = text ?? string.Empty;
    }

    protected override void SetAlpha(Text copy, float alpha) => copy.Alpha = alpha;

    // Moves in its own space.
    protected override void Animate(Text copy, float age, float deltaTime) =>
        copy.Transform.LocalPosition += _Speed * deltaTime;
}
