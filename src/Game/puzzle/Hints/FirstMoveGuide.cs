// On the first level, and on the first level that frees a figure, a pointer shows the
// first move of the level's recorded solution: it taps above the plug to lift, and
// once that plug is lifted it glides over to the slot to set it on and taps there.
// The first set-down (any move) ends it, as does the level going. It is a glowing
// ball, not a collider, so it never takes a tap.
using System.Numerics;
using Data.AutoCSV;
using Knotwork.Engine;

namespace Runtime;

public sealed class FirstMoveGuide : Behaviour
{
    public const string PointerName = "FirstMoveGuide";

    /// <summary>Seconds of one tap: down toward the target and back up.</summary>
    public const float TapPeriod = 0.9f;

    /// <summary>Seconds the pointer takes to glide from the plug to the slot.</summary>
    public const float GlideSeconds = 0.45f;

    // Heights above the plug and the slot the pointer taps at, and how far a tap dips.
    private const float AbovePlug = 0.95f;
    private const float AboveSlot = 0.45f;
    private const float TapDepth = 0.2f;

    public static readonly Color PointerColor = new(1f, 1f, 1f);

    private PuzzleControl control = null!;
    private Transform pointer = null!;
    private Vector3 drawn;
    private float elapsed;

    /// <summary>The move it shows.</summary>
    public PluginMoveOrder Move { get; private set; }

    /// <summary>Whether the pointer shows the slot (the plug is lifted) rather than the plug.</summary>
    public bool PointsAtSlot => control.hasDangling && control.selectableObjects.GetValueOrDefault(control.currSelected, -1) == Move.Plugin;

    /// <summary>Starts the guide on <paramref name="control"/>'s level when it is the first level or the first hostage level and has a recorded solution.</summary>
    public static FirstMoveGuide? ForLevel(PuzzleControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control._Level != 1 && !(control is ParticleRopeControl && IsFirstHostageLevel(control._Level))) return null;
        ReplayPlan? plan;
        try
        {
            plan = ReplayPlan.ForLevel(control);
        }
        catch (RecordedSolutionException e)
        {
            Log.Error($"{e.Message} The first move is not shown.");
            return null;
        }
        if (plan is null || plan.Moves.Count == 0) return null;
        var guide = control.GetComponent<FirstMoveGuide>() ?? control.GameObject.AddComponent<FirstMoveGuide>();
        guide.Begin(control, plan.Moves[0]);
        return guide;
    }

    // No level before this one in the level table frees a figure.
    private static bool IsFirstHostageLevel(int level)
    {
        foreach (var row in AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Values)
        {
            if (row.level_id >= level || string.IsNullOrEmpty(row.scene)) continue;
            var text = Resources.LoadText(LevelSceneBuilder.Folder + row.scene);
            if (text is null) continue;
            try
            {
                if (LevelSceneFile.Parse(row.scene, row.scene, text).Controller == LevelControllerKind.Particle) return false;
            }
            catch (Exception e) when (e is LevelSceneException or FormatException or ArgumentException or InvalidOperationException)
            {
                // A broken earlier level is that level's fault; it frees no figure here.
            }
        }
        return true;
    }

    private void Begin(PuzzleControl followed, PluginMoveOrder move)
    {
        control = followed;
        Move = move;
        var go = new GameObject(PointerName);
        var ball = go.AddComponent<MeshRenderer>();
        ball.Shape = PrimitiveShape.Sphere;
        ball.Size = new Vector3(0.22f);
        ball.Color = PointerColor;
        ball.CastsShadow = false;
        var glow = go.AddComponent<OutlineEffect>();
        glow.Color = KeyboardSlots.HighlightColor;
        glow.Width = KeyboardSlots.HighlightWidth;
        pointer = go.Transform;
        drawn = Target();
        pointer.Position = drawn;
        followed.SetDown += OnSetDown;
    }

    private Vector3 Target() => PointsAtSlot
        ? control.Slot(Move.Slot).Position + new Vector3(0f, AboveSlot, 0f)
        : control._Selectables[Move.Plugin].Transform.Position + new Vector3(0f, AbovePlug, 0f);

    protected override void Update()
    {
        if (pointer is null || pointer.IsDestroyed) return;
        elapsed += Time.DeltaTime;
        // Glide toward the target (the plug rises and moves; the pointer follows), then tap on it.
        var target = Target();
        var step = Time.DeltaTime / GlideSeconds;
        drawn = Vector3.Distance(drawn, target) < 0.01f ? target : Vector3.Lerp(drawn, target, MathF.Min(1f, step * 3f));
        var dip = LevelSettings.Current.ReduceMotion ? 0f : TapDepth * 0.5f * (1f - MathF.Cos(elapsed / TapPeriod * MathF.Tau));
        pointer.Position = drawn - new Vector3(0f, dip, 0f);
    }

    private void OnSetDown(PluginMoveOrder move) => End();

    /// <summary>Takes the pointer away.</summary>
    public void End()
    {
        if (pointer is not null && !pointer.IsDestroyed) Destroy(pointer.GameObject);
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (control is not null) control.SetDown -= OnSetDown;
        End();
    }
}
