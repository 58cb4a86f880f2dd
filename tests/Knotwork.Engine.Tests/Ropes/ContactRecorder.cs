using Knotwork.Engine;

namespace Knotwork.Engine.Tests.Ropes;

/// <summary>Records the collision hooks its object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<(bool Start, GameObject Other, long Step)> Events = new();

    protected internal override void OnCollisionStart(GameObject other) => Events.Add((true, other, Time.FixedStepCount));
    protected internal override void OnCollisionEnd(GameObject other) => Events.Add((false, other, Time.FixedStepCount));

    public int Starts => Events.Count(e => e.Start);
    public int Ends => Events.Count(e => !e.Start);

    /// <summary>True when every start with an object is followed by its end before the next start with it.</summary>
    public bool StartsAndEndsAlternate(bool mustBeClosed)
    {
        var open = new Dictionary<GameObject, int>();
        foreach (var (start, other, _) in Events)
        {
            open.TryGetValue(other, out var n);
            n += start ? 1 : -1;
            if (n is < 0 or > 1) return false;
            open[other] = n;
        }
        return !mustBeClosed || open.Values.All(v => v == 0);
    }
}
