// Shows a hint on the level: the plug to lift glows in the hint colour (its own
// OutlineEffect) and the slot to set it on pulses (SlotPulse). Both stop when the
// player lifts any plug, when a plug is set down, when the level is solved, and when
// the level goes (the display lives on the controller's object). Stopping gives the
// outline back its own colour, and leaves it on only if that plug is the one lifted.
using Knotwork.Engine;
using Messages;

namespace Runtime;

public sealed class HintDisplay : Behaviour
{
    /// <summary>The glow of a hinted plug: a cool cyan, unlike the warm glow of a lifted plug.</summary>
    public static readonly Color HintColor = new(0.35f, 0.9f, 1f);

    private PuzzleControl? control;
    private OutlineEffect? outline;
    private Color ownColor;
    private SlotPulse? pulse;

    /// <summary>The hint shown now, or none.</summary>
    public HintAnswer? Showing { get; private set; }

    /// <summary>The hint shown last, still there after it stopped showing.</summary>
    public HintAnswer? Last { get; private set; }

    /// <summary>The tracker version the last hint was computed for.</summary>
    public int LastVersion { get; private set; } = -1;

    /// <summary>The display of <paramref name="control"/>'s level, made on first use.</summary>
    public static HintDisplay For(PuzzleControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var display = control.GetComponent<HintDisplay>();
        if (display is not null) return display;
        display = control.GameObject.AddComponent<HintDisplay>();
        display.control = control;
        control.Lifting += display.OnLifting;
        control.SetDown += display.OnSetDown;
        Modules.MessageBus.MessageBus.Instance.Subscribe<RopeLevelComplete>(display, (_, _) => display.Stop());
        return display;
    }

    /// <summary>Shows <paramref name="hint"/> (a move), replacing any hint shown before.</summary>
    public void Show(HintAnswer hint, int version)
    {
        ArgumentNullException.ThrowIfNull(hint);
        if (hint.Kind != HintKind.Move) throw new ArgumentException($"Only a move can be shown; this hint is {hint.Kind}.", nameof(hint));
        var c = control ?? throw new InvalidOperationException("This HintDisplay belongs to no level; get one with HintDisplay.For(control).");
        var move = hint.Move;
        if (move.Plugin < 0 || move.Plugin >= c._Selectables.Count || move.Slot < 0 || move.Slot >= c.SlotCount)
            throw new ArgumentOutOfRangeException(nameof(hint), $"{move} names a plug or slot the level does not have ({c._Selectables.Count} plugs, {c.SlotCount} slots).");
        Stop();
        var plug = c._Selectables[move.Plugin];
        outline = plug.GetComponent<OutlineEffect>();
        if (outline is null) Log.Error($"Plug '{plug.Name}' has no OutlineEffect to glow; the hint shows the slot only.");
        else
        {
            ownColor = outline.Color;
            outline.Color = HintColor;
            outline.Enabled = true;
        }
        pulse = SlotPulse.On(c.Slot(move.Slot));
        Showing = hint;
        Last = hint;
        LastVersion = version;
    }

    /// <summary>Takes the hint off the level, if one is shown.</summary>
    public void Stop()
    {
        if (Showing is null) return;
        Showing = null;
        if (outline is not null && !outline.IsDestroyed && control is not null)
        {
            outline.Color = ownColor;
            outline.Enabled = control.hasDangling && outline.GameObject.InstanceId == control.currSelected;
        }
        outline = null;
        if (pulse is not null && !pulse.IsDestroyed) pulse.Stop();
        pulse = null;
    }

    private void OnLifting(int plug) => Stop();

    private void OnSetDown(PluginMoveOrder move) => Stop();

    protected override void OnDestroy()
    {
        if (control is not null)
        {
            control.Lifting -= OnLifting;
            control.SetDown -= OnSetDown;
        }
        Modules.MessageBus.MessageBus.Instance.Unsubscribe<RopeLevelComplete>(this);
    }
}
