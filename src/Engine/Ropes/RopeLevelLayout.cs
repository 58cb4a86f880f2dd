// The geometry of a level-like rope scene: a row of slots, plugs above them, and for
// each rope its fixed anchor and starting slot; RopeScenes builds the scene from it.
namespace Knotwork.Engine;

public sealed class RopeLevelLayout
{
    public int SlotCount { get; set; } = 5;
    public float SlotSpacing { get; set; } = 1.25f;
    public float AnchorHeight { get; set; } = 2.5f;
    public float AnchorDepth { get; set; } = 2f;
    public float PlugHeight { get; set; } = 0.3f;

    /// <summary>For each rope: the x of its fixed anchor and the slot its plug starts on.</summary>
    public List<(float AnchorX, int Slot)> Ropes { get; } = new();

    public float LinkLength { get; set; } = 0.075f;

    /// <summary>Rest length as a fraction of the shortest anchor-to-resting-plug distance.</summary>
    public float RestFraction { get; set; } = 0.9f;

    public float Radius { get; set; } = 0.04f;

    /// <summary>Ropes start laid out straight and are then settled for this many seconds.</summary>
    public float SettleSeconds { get; set; } = 1.5f;

    public float SlotX(int slot) => slot * SlotSpacing;
}
