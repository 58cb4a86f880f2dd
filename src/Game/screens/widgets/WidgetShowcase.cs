// Plays the widgets of the gallery screen so each shows what it does: the bar fills
// and empties, the spinner swings, a toast comes and goes, texts pop up and coins
// fly into their total, on a fixed timetable so a screenshot at a given frame
// always shows the same moment. Any widget left unset is skipped.
using System.Numerics;
using Knotwork.Engine;
using Modules.Patterns;

public class WidgetShowcase : Behaviour
{
    public ProgressBar? _Bar;
    public SpinnerBtn? _Spinner;
    public Toast? _Toast;
    public FloatingText? _Floating;
    public CollectingEffectController? _Collect;
    public CashItemReceiver? _Total;
    public string _ToastText = "Contents has been successfully copied!";

    /// <summary>Seconds for the bar to fill, and again to empty.</summary>
    public float _BarPeriod = 2.5f;

    /// <summary>Seconds between two rounds of pop-ups and coins.</summary>
    public float _Round = 3f;

    private float age;
    private float nextRound = 0.9f;
    private int round;

    protected override void Start()
    {
        _Spinner?.Trigger();
        _Toast?.ShowToast(_ToastText);
        _Total?.SetNumber(new BigNumber(120d, 0));
        _Total?.SetDelta(new BigNumber(20d, 0));
        _Bar?.UpdateDeltaFill(0.8f);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (_Bar is not null)
        {
            var phase = age / _BarPeriod % 2f;
            _Bar.UpdateFill(phase <= 1f ? phase * 0.8f : (2f - phase) * 0.8f);
        }
        if (age < nextRound) return;
        nextRound += _Round;
        round++;
        _Collect?.CollectItem(5);
        _Floating?.PopUp($"+{20 * round}", new Vector3(0f, 0f, 0f), isLocal: true);
        _Floating?.PopUp("Perfect!", new Vector3(0f, -90f, 0f), isLocal: true);
    }
}
