// Which table levels free a hostage figure (a particle-rope level), read from each
// level's scene file the first time it is asked and kept. A level whose file is
// missing or does not read is not one; the level screen reports such a file itself.
using Knotwork.Engine;

namespace Runtime;

public static class HostageLevels
{
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal);

    public static bool Is(string? scene)
    {
        if (string.IsNullOrEmpty(scene) || GeneratedLevels.Knows(scene)) return false;
        lock (Known)
        {
            if (Known.TryGetValue(scene, out var known)) return known;
            var hostage = false;
            if (Resources.LoadText(LevelSceneBuilder.Folder + scene) is { } json)
            {
                try
                {
                    hostage = LevelSceneFile.Parse(scene, LevelSceneBuilder.FileName(scene), json).Controller == LevelControllerKind.Particle;
                }
                catch (LevelSceneException)
                {
                }
            }
            Known[scene] = hostage;
            return hostage;
        }
    }
}
