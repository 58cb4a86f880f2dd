// A pointer that swings back and forth over a row of options (the coin multiplier
// of the level-complete screen). It turns (Rotational) or slides (Linear) across
// −30°…+30°; the row is split into equal bands, one per option.
//
// A long frame (the first after the game comes back from the background) would
// carry the pointer far past the edge of the swing, into a band that does not
// exist. So the pointer stops at the edge where it turns back, and an option is
// always one of 0…n−1; without options the answer is 0.
using System.Numerics;
using Knotwork.Engine;

public class SpinnerBtn : Behaviour
{
    /// <summary>Half the swing, in degrees.</summary>
    public const float MAX_ANGLE = 30f;

    public Transform? _Spinner;
    public Transform? _Arrow;
    public List<Text> _Options = new();
    public float _Speed = 60f;
    public SpinnerBtnType _BtnType = SpinnerBtnType.Rotational;

    public float rotation;
    public bool isActive;
    public bool isClockwise = true;
    public int prevOption;
    public Action<int>? onOptionSwitchListener;

    public float Rotation
    {
        get => rotation;
        set => UpdateRotation(value);
    }

    protected override void Awake()
    {
        _Spinner ??= Transform;
        if (GetComponent<Button>() is null) GameObject.AddComponent<Button>();
    }

    public void Trigger()
    {
        UpdateRotation(0f);
        isActive = true;
    }

    public int Halt()
    {
        isActive = false;
        return GetOption();
    }

    /// <summary>The option under the pointer: 0…n−1 from the left edge, 0 when there are no options.</summary>
    public int GetOption()
    {
        var n = _Options.Count;
        if (n == 0) return 0;
        var band = (int)((rotation + MAX_ANGLE) / (2f * MAX_ANGLE / n) % n);
        return Math.Clamp(band, 0, n - 1);
    }

    public void UpdateRotation(float d)
    {
        rotation = d;
        if (_Arrow is not null)
        {
            if (_BtnType == SpinnerBtnType.Rotational)
            {
                _Arrow.EulerAngles = new Vector3(0f, 0f, rotation);
            }
            else
            {
                var width = (_Spinner ?? Transform).GameObject.GetComponent<RectTransform>()?.Rect.Width ?? 0f;
                var local = _Arrow.LocalPosition;
                _Arrow.LocalPosition = new Vector3(width * 0.5f * rotation / MAX_ANGLE, local.Y, local.Z);
            }
        }

        if (!isActive) return;
        var option = GetOption();
        if (option == prevOption) return;
        onOptionSwitchListener?.Invoke(option);
        prevOption = option;
    }

    public void AddOnOptionSwitchListener(Action<int>? listener) => onOptionSwitchListener = listener;

    protected override void Update()
    {
        if (!isActive) return;
        var step = Time.DeltaTime * _Speed;
        if (isClockwise)
        {
            var next = rotation + step;
            if (next >= MAX_ANGLE)
            {
                next = MAX_ANGLE;
                isClockwise = false;
            }
            UpdateRotation(next);
        }
        else
        {
            var next = rotation - step;
            if (next <= -MAX_ANGLE)
            {
                next = -MAX_ANGLE;
                isClockwise = true;
            }
            UpdateRotation(next);
        }
    }
}
