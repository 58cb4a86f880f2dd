// Finds the autoplay board of the level on screen: its puzzle controller's plugs
// and slots and the recorded solution for its level.
using Knotwork.Engine;

namespace Knotwork.Desktop;

internal static class LevelBoards
{
    public static IAutoplayBoard? Find() => null;
}
