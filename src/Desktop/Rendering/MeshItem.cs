// A mesh renderer to draw this frame and the outline that applies to it, if any.
using Knotwork.Engine;

namespace Knotwork.Desktop.Rendering;

internal readonly record struct MeshItem(MeshRenderer Renderer, OutlineEffect? Outline);
