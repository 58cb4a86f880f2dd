// The finishes a shape's parts are drawn in.
namespace Knotwork.Desktop.Rendering;

/// <summary>How a part of a shape is coloured: in the renderer's colour (plain or as rope), or in a fixed finish.</summary>
internal enum ShapeFinish
{
    Body,
    Metal,
    Recess,
    /// <summary>In the renderer's colour with the rope's twisted strands.</summary>
    Rope,
}
