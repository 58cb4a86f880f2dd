// A timeline of tweens and callbacks. Append places a tween at the current end,
// Join at the start of the tween placed last, Insert at a given time; intervals
// stretch the timeline and callbacks fire at a point on it. The sequence owns what
// it holds: those tweens no longer play on their own.
//
// An advance walks the timeline from one boundary (an element's start or end) to
// the next, so a frame that crosses several elements starts, finishes and calls
// them in timeline order, and an element captures its start values only after
// everything before it has been applied. Ties keep the order of building.
using System.Runtime.InteropServices;

namespace Knotwork.Engine;

public sealed class Sequence : Tween
{
    private enum Slot : byte { Waiting, Running, Done }

    private struct Element
    {
        public double Start;
        public double End;
        public Tween? Tween;
        public Action? Callback;
        public Slot State;
    }

    // Sorted by start time; fixed once the sequence starts, so a span over it stays valid while playing.
    private readonly List<Element> elements = new();
    private double end;
    private double lastTweenStart;
    private double head;

    public Sequence()
        : base(0f)
    {
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ElementCount => elements.Count;

    // ----- building -------------------------------------------------------------

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(end, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the tween appended or inserted last, so both run together.</summary>
    public Sequence Join(Tween tween) => Place(lastTweenStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atPosition"/> seconds from the start.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(CheckTime(atPosition, nameof(atPosition)), tween);

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireOpen();
        end += CheckTime(seconds, nameof(seconds));
        SetDuration(end);
        return this;
    }

    /// <summary>Shifts everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireOpen();
        double shift = CheckTime(seconds, nameof(seconds));
        var span = CollectionsMarshal.AsSpan(elements);
        for (var i = 0; i < span.Length; i++)
        {
            span[i].Start += shift;
            span[i].End += shift;
        }
        lastTweenStart += shift;
        end += shift;
        SetDuration(end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(end, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atPosition"/> seconds from the start.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(CheckTime(atPosition, nameof(atPosition)), callback);

    private Sequence Place(double at, Tween tween)
    {
        RequireOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.AttachTo(this);
        var start = at + tween.Delay;
        AddSorted(new Element { Start = start, End = at + tween.TotalDuration, Tween = tween });
        lastTweenStart = at;
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        RequireOpen();
        ArgumentNullException.ThrowIfNull(callback);
        AddSorted(new Element { Start = at, End = at, Callback = callback });
        return this;
    }

    private void AddSorted(Element element)
    {
        var index = elements.Count;
        while (index > 0 && elements[index - 1].Start > element.Start) index--;
        elements.Insert(index, element);
        if (element.End > end) end = element.End;
        SetDuration(end);
    }

    private void RequireOpen()
    {
        if (Parent is not null) throw new InvalidOperationException("Fill a sequence before adding it to another sequence.");
        if (IsStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started playing; build it in the frame it is created.");
    }

    // ----- playing --------------------------------------------------------------

    internal override bool HasDestroyedTarget()
    {
        if (base.HasDestroyedTarget()) return true;
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].Tween is { } t && t.HasDestroyedTarget()) return true;
        return false;
    }

    private protected override void CaptureStart() => head = 0;

    private protected override void PlayTo(double position, bool atEnd)
    {
        var to = atEnd ? end : position;
        var span = CollectionsMarshal.AsSpan(elements);
        while (true)
        {
            var next = to;
            for (var i = 0; i < span.Length; i++)
            {
                ref var e = ref span[i];
                var boundary = e.State switch
                {
                    Slot.Waiting => e.Start,
                    Slot.Running => e.End,
                    _ => double.MaxValue,
                };
                if (boundary > head + Epsilon && boundary < next) next = boundary;
            }
            if (!StepTo(span, next)) return;
            head = next;
            if (next >= to) return;
        }
    }

    /// <summary>Brings every element up to timeline time <paramref name="time"/>; false once the sequence was killed.</summary>
    private bool StepTo(Span<Element> span, double time)
    {
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.State == Slot.Done) continue;
            double dt;
            if (e.State == Slot.Waiting)
            {
                if (e.Start > time + Epsilon) break; // sorted: the rest start later still
                if (e.Callback is not null)
                {
                    e.State = Slot.Done;
                    Fire(e.Callback, "sequence callback");
                    if (!IsActive) return false;
                    continue;
                }
                e.State = Slot.Running;
                dt = Math.Max(0, time - e.Start);
            }
            else
            {
                dt = Math.Max(0, time - Math.Max(head, e.Start));
            }

            // A slot that ends here must end the tween, whatever the rounding of the steps that led here.
            if (time >= e.End - Epsilon) dt += Epsilon;
            var child = e.Tween!;
            child.Advance(dt);
            if (!IsActive) return false;
            if (!child.IsActive) e.State = Slot.Done;
        }
        return true;
    }

    private protected override void RestartPass() => RewindValues();

    // Reverse order, so that where several elements touch one value the earliest one's start value wins.
    private protected override void RewindValues()
    {
        var span = CollectionsMarshal.AsSpan(elements);
        for (var i = span.Length - 1; i >= 0; i--)
        {
            ref var e = ref span[i];
            if (e.State != Slot.Waiting) e.Tween?.ResetForReplay();
            e.State = Slot.Waiting;
        }
        head = 0;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < elements.Count; i++) elements[i].Tween?.MarkKilled();
    }
}
