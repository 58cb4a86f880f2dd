// The figures, drawn as FigureArt every frame (they breathe, blink and wriggle, so
// they are never part of the still picture).
namespace Knotwork.Desktop.Rendering;

internal sealed class FigurePass(FigureArt art) : IScenePass
{
    public void Draw(RenderFrame frame, bool still, GlPassOutput gl)
    {
        if (!still) Emit(frame, gl);
    }

    public void AddBounds(RenderFrame frame, IPassOutput bounds) => Emit(frame, bounds);

    private void Emit(RenderFrame frame, IPassOutput output)
    {
        var figures = frame.List.Figures;
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            art.Draw(FigureArt.Root(f.Transform.Position, f.Transform.LossyScale.Y, frame.Viewer), f, frame.Time, output);
        }
    }
}
