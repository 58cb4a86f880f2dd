// Show-place names of the ad placements: which screen asked for an ad. They stay
// in the game; the SDK only ever receives a wrapper's placement id.
public static class AdUnitID
{
    public const string Video_LevelComplete = "Video_LevelComplete";
    public const string Video_SessionCoins = "Video_SessionCoins";
    public const string Video_Offline = "Video_Offline";
    public const string Inter_LevelComplete = "Inter_LevelComplete";
    public const string Inter_GlobalStatic = "Inter_GlobalStatic";
    public const string Inter_Offline = "Inter_Offline";
}
