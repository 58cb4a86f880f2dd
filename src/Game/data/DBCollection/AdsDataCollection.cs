// Per-ad-unit call counters (ad unit id -> count), saved at most every 3 s while
// they change.
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed class AdsDataCollection : BaseDictCollection<int, Storage.PLAYER_PREFS>
{
    public static AdsDataCollection Instance => Singleton<AdsDataCollection>.Instance;

    public override float CacheInterval => 3f;

    /// <summary>Counts calls for <paramref name="adUnitId"/>; true on every <paramref name="limit"/>-th, when the count starts over at 0.</summary>
    public bool CheckPoint(string adUnitId, int limit)
    {
        var n = GetIfContains(adUnitId, 0) + 1;
        Set(adUnitId, n < limit ? n : 0);
        return n >= limit;
    }
}
