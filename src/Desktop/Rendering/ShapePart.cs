// One mesh of a shape and the finish it is drawn in.
using Raylib_cs;

namespace Knotwork.Desktop.Rendering;

internal readonly record struct ShapePart(Mesh Mesh, ShapeFinish Finish);
