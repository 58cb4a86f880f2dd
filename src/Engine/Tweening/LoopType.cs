// How a looping tween runs its later passes.
namespace Knotwork.Engine;

public enum LoopType
{
    /// <summary>Every pass runs from the start values to the end values again.</summary>
    Restart,

    /// <summary>Every other pass runs backwards, from the end values to the start values. Value tweens only.</summary>
    Yoyo,
}
