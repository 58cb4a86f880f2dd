// The look of the level screen's hint button: the yellow bulb while the balance covers a
// hint, a grey one with a dimmed icon and a red price when it does not, so a player sees
// before tapping that a hint is out of reach.
using Knotwork.Engine;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Runtime;

public static class HintBulb
{
    public const string ATLAS = "Common";
    public const string AFFORDABLE = "btn_round_yellow";
    public const string OUT_OF_REACH = "btn_round_grey";
    public const float DIMMED_ICON = 0.5f;
    public static readonly Color PriceAffordable = Color.White;
    public static readonly Color PriceOutOfReach = Color.FromHex("#FF9C8A");

    /// <summary>Shows <paramref name="bulb"/> (the button with its "Icon" and "Price/Amount" children) as affordable or not.</summary>
    public static void Show(GameObject? bulb, bool affordable)
    {
        if (bulb is null) return;
        if (bulb.GetComponent<Image>() is { } face) face.Sprite = Pool.Instance.GetSpriteItem(ATLAS, affordable ? AFFORDABLE : OUT_OF_REACH);
        if (bulb.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Alpha = affordable ? 1f : DIMMED_ICON;
        if (bulb.Transform.Find("Price/Amount")?.GameObject.GetComponent<Text>() is { } price) price.Color = affordable ? PriceAffordable : PriceOutOfReach;
    }
}
