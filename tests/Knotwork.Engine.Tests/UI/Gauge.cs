using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

/// <summary>A game-like component for template tests: author-set references, lists, values and runtime state.</summary>
public sealed class Gauge : Behaviour
{
    public enum GaugeMode { Fill, Spin }

    public Image? _Filler;
    public Text? _Label;
    public Transform? _Flag;
    public GameObject? _Item;
    public List<Image> _Marks = new();
    public float _Speed = 60f;
    public GaugeMode _Mode;
    public AnimationCurve? _Curve;
    public Vector2 _Padding;
    public Gauge? _Other;

    // Runtime state: not author-set, so copies start without it.
    public List<int> seen = new();
    public bool awakeSawFiller;

    protected internal override void Awake() => awakeSawFiller = _Filler is not null;
}
