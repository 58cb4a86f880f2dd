// The collections whose entries were restored from the preferences backup in this
// process (BaseCollection adds them as they load). The game tells the player once,
// with NOTICE, however many entries came back.
using Knotwork.Engine;

namespace Modules.Database;

public static class BackupRestores
{
    public const string NOTICE = "Your progress was restored from a backup.";

    private static readonly List<string> Restored = new();
    private static bool told;

    static BackupRestores()
    {
        ProcessState.Register(static () =>
        {
            Restored.Clear();
            told = false;
        });
    }

    /// <summary>Storage names of the collections restored so far, in order.</summary>
    public static IReadOnlyList<string> Names => Restored;

    public static void Add(string storageName) => Restored.Add(storageName);

    /// <summary>True once, the first time it is asked after a restore: the moment to tell the player.</summary>
    public static bool TakeNotice()
    {
        if (told || Restored.Count == 0) return false;
        told = true;
        return true;
    }
}
