// A mark drawn over a rope's tube and over its plug, in a tone darker or lighter than
// the colour, so ropes are told apart without their colour (in greyscale, say). The
// host draws it along the tube's length and round its girth.
namespace Knotwork.Engine;

public enum SurfaceMark
{
    Plain,
    /// <summary>Wide bands across the length.</summary>
    Bands,
    /// <summary>A wide stripe winding round the length.</summary>
    Twist,
    /// <summary>Dark dots.</summary>
    Dots,
    /// <summary>Stripes running along the length.</summary>
    Stripes,
    /// <summary>V-shaped bands across the length.</summary>
    Chevrons,
    /// <summary>Pairs of thin bands with a gap between pairs.</summary>
    DoubleBands,
    /// <summary>A chequer of squares.</summary>
    Checks,
}
