// Base of the placement wrappers: the SDK placement id and the three operations
// each ad kind answers.
public abstract class BaseAdsMediation
{
    protected string? placementId;

    public string? PlacementId => placementId;

    public abstract void LoadAds();

    public abstract void ShowAds(string showAdPlace);

    public abstract bool IsReady();

    /// <summary>Sets the placement id and asks for the first load.</summary>
    public void InitAds(string mPlacementId)
    {
        placementId = mPlacementId;
        LoadAds();
    }

    public void InitAdsParams(string mPlacementId) => placementId = mPlacementId;
}
