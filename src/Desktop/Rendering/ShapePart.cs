// One mesh of a shape and the finish it is drawn in.
namespace Knotwork.Desktop.Rendering;

internal readonly record struct ShapePart(BoundedMesh Mesh, ShapeFinish Finish);
