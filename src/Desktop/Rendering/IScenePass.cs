// One kind of thing the 3D view draws. A pass draws its share of the still picture
// or of what moves over it, and reports where what it draws moving lies on screen;
// both come from one method of the pass that hands its geometry to an IPassOutput,
// so the bounds are those of exactly what was drawn.
namespace Knotwork.Desktop.Rendering;

internal interface IScenePass
{
    /// <summary>Draws what the pass holds of the still picture (<paramref name="still"/>) or of what moves over it, through the camera set up by <see cref="ScenePasses"/>.</summary>
    void Draw(RenderFrame frame, bool still, GlPassOutput gl);

    /// <summary>Gives <paramref name="bounds"/> the geometry <see cref="Draw"/> draws over the still picture.</summary>
    void AddBounds(RenderFrame frame, IPassOutput bounds);
}
