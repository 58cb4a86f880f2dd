// The attribution events already sent (token -> the same token); its user saves it
// right after each change.
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed class AttributionDataCollection : BaseDictCollection<string, Storage.PLAYER_PREFS>
{
    public static AttributionDataCollection Instance => Singleton<AttributionDataCollection>.Instance;
}
