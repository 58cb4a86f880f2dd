// The demo's figure: three seconds in it cheers (its FigureRenderer shows the happy
// pose) and the burst plays, to show both.
using Knotwork.Engine;

namespace Knotwork.Desktop.Demo;

/// <summary>Marks where the demo's figure stands; three seconds in it cheers and the burst plays, to show both.</summary>
internal sealed class DemoFigure : Behaviour
{
    public const float CheerAt = 3f;

    public bool Happy { get; set; }

    public FigureRenderer? Figure { get; set; }

    public BurstEffect? Burst { get; set; }

    protected override void Update()
    {
        if (Happy || Time.GameTime < CheerAt) return;
        Happy = true;
        if (Figure is not null) Figure.Pose = FigurePose.Happy;
        Burst?.Play();
    }
}
