// The direction in which a filled image grows with its fill amount.
namespace Knotwork.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
