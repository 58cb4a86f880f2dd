// The poses a FigureRenderer can show.
namespace Knotwork.Engine;

public enum FigurePose
{
    Idle,
    Happy,
}
