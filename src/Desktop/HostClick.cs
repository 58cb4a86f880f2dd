// One scripted click of the command line: window pixel (X, Y) pressed at frame Frame.
using System.Globalization;

namespace Knotwork.Desktop;

internal readonly record struct HostClick(float X, float Y, int Frame)
{
    /// <summary>Reads "X,Y@FRAME" (pixels from the window's top left, frames from 1); null when the text is not one.</summary>
    public static HostClick? Parse(string text)
    {
        var at = text.Split('@');
        if (at.Length != 2) return null;
        var xy = at[0].Split(',');
        if (xy.Length != 2) return null;
        var style = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(xy[0], style, c, out var x) || !float.TryParse(xy[1], style, c, out var y) || !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0) return null;
        if (!int.TryParse(at[1], NumberStyles.None, c, out var frame) || frame < 1) return null;
        return new HostClick(x, y, frame);
    }
}
