/*
 * Gives tests a list of the finger events they caused, in order of arrival. Create it after the
 * host, as it subscribes to the current world's events, and after any handler that should run
 * before it.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Input;

/// <summary>Records every finger event of the current world with the frame it arrived in.</summary>
internal sealed class FingerLog
{
    public readonly record struct Entry(string Kind, int Index, Vector2 Start, Vector2 Position, float Age, int Frame);

    public readonly List<Entry> Entries = new();

    public FingerLog()
    {
        Fingers.FingerDown += f => Record("down", f);
        Fingers.FingerTap += f => Record("tap", f);
    }

    public IEnumerable<Entry> Taps => Entries.Where(e => e.Kind == "tap");

    /// <summary>
    /// One press that ends as a tap reads "down tap".
    /// </summary>
    public string Kinds => string.Join(" ", Entries.Select(e => e.Kind));

    private void Record(string kind, Finger f) =>
        Entries.Add(new Entry(kind, f.Index, f.StartScreenPosition, f.ScreenPosition, f.Age, Time.FrameCount));
}
