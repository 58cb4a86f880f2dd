// Type tags that say where a persisted collection is kept.
namespace Modules.Database.Generics;

/// <summary>
/// Type tags naming where a collection is kept: <see cref="FILE"/> selects a save file,
/// every other tag the preference store (there is no SQL store).
/// </summary>
public class Storage
{
    public sealed class FILE : Storage;

    public sealed class PLAYER_PREFS : Storage;

    public sealed class SQLLITE : Storage;
}
