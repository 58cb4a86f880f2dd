// The verdict on one level of the table: the report line, whether it passed, the
// game time its replay took and the plug's size on screen in pixels.
namespace Knotwork.Tools;

internal sealed record LevelVerdict(int Level, string Line, bool Passed, double GameSeconds, float PlugPixels);
