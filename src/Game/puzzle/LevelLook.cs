// The looks and sizes the level builder uses, in one place. The table, the board, the
// sockets and the discs the ropes hang from are drawn with materials (resources under
// Materials/, read through LevelMaterials) named here. Lengths are in world units;
// a "margin" is added on each side unless its comment says otherwise.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

public sealed record LevelLook
{
    public static readonly LevelLook Default = new();

    // ----- colours ------------------------------------------------------------

    public Color Background { get; init; } = Color.FromHex("#DCE8F2");

    // ----- materials -------------------------------------------------------------

    public string TableMaterial { get; init; } = "Table";
    public string BoardMaterial { get; init; } = "Board";
    public string SocketMaterial { get; init; } = "Socket";
    public string RopeAnchorMaterial { get; init; } = "RopeAnchor";

    /// <summary>The figure's body colour; rope colours are chosen to stay clear of it.</summary>
    public Color Figure { get; init; } = Color.FromHex("#6CC5B0");

    /// <summary>
    /// The rope colours a level may use, as written in scene files; a generated level gives
    /// rope i colour i. Shading moves a rope's lightness along its length, so any two stay
    /// at least 14 apart in hue and chroma alone (CIELAB a*b*) for normal, protan, deutan and
    /// tritan vision and 25 degrees apart in hue; all stay clear of the figure (in hue too),
    /// the board, the table and the cyan of the hint and keyboard highlights: plum, blue,
    /// yellow, red, purple, orange, lavender, white. The order keeps the first few, which
    /// most levels use, furthest apart.
    /// </summary>
    public static readonly IReadOnlyList<string> RopePaletteHex = new[]
    {
        "#881155", "#1133EE", "#FFEE11", "#990000", "#882299", "#EE7711", "#9966EE", "#DDFFDD",
    };

    public static readonly IReadOnlyList<Color> RopePalette = RopePaletteHex.Select(Color.FromHex).ToArray();

    // ----- the table ----------------------------------------------------------

    /// <summary>Width added to the span from the outermost slot or anchor to the other (both sides together).</summary>
    public float TableExtraWidth { get; init; } = 3.2f;

    /// <summary>Thickness of the table; its top is at height 0, where the slots stand.</summary>
    public float TableThickness { get; init; } = 0.3f;

    /// <summary>Depth of the table beyond the anchors' depth: it runs from in front of the slots to behind the board.</summary>
    public float TableExtraDepth { get; init; } = 3.5f;

    /// <summary>
    /// The table's centre in depth is (anchorZ - TableDepthOffset) / 2 + TableDepthShift. With
    /// TableExtraDepth that puts its front edge 2.7 in front of the slots and its back edge 0.8
    /// behind the anchors; the form is kept so every level's table stays exactly where it was.
    /// </summary>
    public float TableDepthOffset { get; init; } = 2.5f;

    public float TableDepthShift { get; init; } = 0.3f;

    /// <summary>How far the drawn table reaches toward the player beyond its collider, so its front edge never shows.</summary>
    public float TableApronDepth { get; init; } = 30f;

    // ----- the board the ropes hang in front of -------------------------------------

    /// <summary>How far the board reaches past the outermost slot or anchor, on each side.</summary>
    public float BoardMargin { get; init; } = 0.7f;

    /// <summary>How far the board rises above the anchors.</summary>
    public float BoardAboveAnchors { get; init; } = 0.8f;

    public float BoardThickness { get; init; } = 0.2f;

    /// <summary>How far behind the anchors the board's centre stands.</summary>
    public float BoardBehindAnchors { get; init; } = 0.15f;

    // ----- slots, plugs and anchors ---------------------------------------------------

    public Vector3 SlotColliderSize { get; init; } = new(0.6f, 0.1f, 0.6f);
    public Vector3 SocketSize { get; init; } = new(0.62f, 0.05f, 0.62f);

    /// <summary>The plug's collider: it reaches down to the table so a rope cannot slip under its plug, and is shallow in depth so a rope carried past it in front clears it.</summary>
    public Vector3 PlugColliderSize { get; init; } = new(0.32f, 0.6f, 0.22f);

    public Vector3 PlugColliderCenter { get; init; } = new(0f, -0.05f, 0f);
    /// <summary>The drawn plug: wide, so it reads and taps easily on a phone, but no deeper than its collider so a rope carried past in front clears it in the picture too.</summary>
    public Vector3 PlugSize { get; init; } = new(0.54f, 0.3f, 0.3f);

    /// <summary>
    /// The box a tap on a plug hits: the drawn plug with a little to spare. It is a second
    /// collider on the plug that the ropes ignore, so the ropes meet the same plug collider
    /// as ever and only the tap grows to what the player sees.
    /// </summary>
    public Vector3 PlugTapSize { get; init; } = new(0.6f, 0.68f, 0.34f);

    /// <summary>Where a rope leaves its plug, from the plug's origin.</summary>
    public Vector3 PlugTop { get; init; } = new(0f, 0.2f, 0f);

    /// <summary>The disc a rope hangs from, lying flat against the board.</summary>
    public Vector3 RopeAnchorSize { get; init; } = new(0.16f, 0.04f, 0.16f);

    // ----- framing --------------------------------------------------------------------

    /// <summary>Half the width and depth of a slot as the camera must show it.</summary>
    public float SlotFrameHalfSize { get; init; } = 0.35f;

    /// <summary>Height above a lifted plug that the camera must show: its top, with a little to spare.</summary>
    public float LiftedPlugFrameTop { get; init; } = 0.3f;

    /// <summary>Half the figure's width and its height, as the camera must show it.</summary>
    public float FigureFrameHalfWidth { get; init; } = 0.45f;

    public float FigureFrameHeight { get; init; } = 1.25f;

    // ----- the figure in hostage levels ------------------------------------------------

    /// <summary>Where a freed figure lands: on the table this far in front of the slots.</summary>
    public float FigureLandingInFront { get; init; } = 0.75f;

    /// <summary>Where the burst plays: above the anchors' height and in front of the board.</summary>
    public float BurstAboveAnchors { get; init; } = 0.5f;

    public float BurstInFrontOfAnchors { get; init; } = 0.5f;
}
