// Draw data for a character that the host draws with its own figure art: it stands
// at the object's transform and shows Pose. The object's children are not drawn:
// they are the figure's stand-in shapes for hosts without that art.
namespace Knotwork.Engine;

public sealed class FigureRenderer : Behaviour
{
    public FigurePose Pose { get; set; } = FigurePose.Idle;

    /// <summary>The colour of the figure's body.</summary>
    public Color BodyColor { get; set; } = Color.FromHex("#6CC5B0");

    /// <summary>While idle, the figure is held by the ropes: it is drawn bound, struggling, instead of standing at ease.</summary>
    public bool Trapped { get; set; }

    /// <summary>The ropes wound round a trapped figure; the game keeps this list, the host draws a loop for each.</summary>
    public List<FigureBinding> Bindings { get; } = new();
}
