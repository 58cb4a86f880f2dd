// A map reserved for music data (text -> int), saved before and after every change.
using Modules.Database.Generics;
using Modules.Patterns;

namespace Data.DBCollection;

public sealed class BGMDataCollection : BaseDictCollection<int, Storage.PLAYER_PREFS>
{
    public static BGMDataCollection Instance => Singleton<BGMDataCollection>.Instance;

    public override bool ForceSaved => true;
}
