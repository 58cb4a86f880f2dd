// A bar with an optional gain overlay, a marker on the fill's edge and a
// percentage label (star bar, experience bars, quiz progress, loading bar). A fill
// image of the filled type shows the amount itself; any other image is stretched
// inside the bar, inset by _Padding. A centred label that is not wholly over a fill
// takes _TrackLabelColor, so it reads on the dark track as on the light fills.
using System.Globalization;
using System.Numerics;
using Knotwork.Engine;

public class ProgressBar : Behaviour
{
    public Image? _Filler;
    public Image? _DeltaFiller;
    public Transform? _Flag;
    public Text? _Label;
    public float fillAmount;
    public float deltaFillAmount;
    public FlagAxis _Axis = FlagAxis.X;
    public Vector2 _Padding;
    /// <summary>The label's colour while neither fill reaches past the centred label; transparent (the default) keeps the label's own colour.</summary>
    public Color _TrackLabelColor;

    private Color? labelColor;

    public float FillAmount
    {
        get => fillAmount;
        set => UpdateFill(value);
    }

    public float DeltaFillAmount
    {
        get => deltaFillAmount;
        set => UpdateDeltaFill(value);
    }

    private Vector2 BarSize => GetComponent<RectTransform>()?.Size ?? Vector2.Zero;

    public void UpdateFill(float p)
    {
        fillAmount = Clamp01(p);
        var size = BarSize;
        if (_Filler is not null) Draw(_Filler, fillAmount, size);

        if (_Flag is not null)
        {
            if (_Filler is { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 })
            {
                var turn = fillAmount * (_Filler.FillClockwise ? -360f : 360f);
                _Flag.LocalEulerAngles = new Vector3(0f, 0f, turn);
            }
            else
            {
                var p0 = _Flag.LocalPosition;
                _Flag.LocalPosition = _Axis switch
                {
                    FlagAxis.X => p0 with { X = size.X * fillAmount - size.X * 0.5f },
                    FlagAxis.Y => p0 with { Y = size.Y * fillAmount - size.Y * 0.5f },
                    _ => p0,
                };
            }
        }

        if (_Label is not null) _Label.Content = string.Format(CultureInfo.InvariantCulture, "{0:F0}%", fillAmount * 100f);
        ColourLabel();
    }

    private void ColourLabel()
    {
        if (_Label is null || _TrackLabelColor.A == 0) return;
        labelColor ??= _Label.Color;
        // The label is centred: a fill covers it once it reaches past the label's right end.
        var width = BarSize.X;
        var covered = width > 0f ? 0.5f + _Label.PreferredWidth * 0.5f / width : 0.5f;
        var onTrack = fillAmount < covered && (_DeltaFiller is null || deltaFillAmount < covered);
        _Label.Color = onTrack ? _TrackLabelColor : labelColor.Value;
    }

    public void UpdateDeltaFill(float p)
    {
        deltaFillAmount = Clamp01(p);
        if (_DeltaFiller is not null) Draw(_DeltaFiller, deltaFillAmount, BarSize);
        ColourLabel();
    }

    private void Draw(Image image, float amount, Vector2 size)
    {
        if (image.Type == ImageType.Filled)
        {
            image.FillAmount = amount;
            return;
        }
        var rect = image.RectTransform;
        switch (_Axis)
        {
            case FlagAxis.X:
                rect.OffsetMax = new Vector2(size.X * amount - size.X - _Padding.X, -_Padding.Y);
                break;
            case FlagAxis.Y:
                rect.OffsetMax = new Vector2(-_Padding.X, size.Y * amount - size.Y - _Padding.Y);
                break;
            default:
                return;
        }
        rect.OffsetMin = new Vector2(_Padding.X, _Padding.Y);
    }

    // A NaN amount would spread through the layout; it counts as empty.
    private static float Clamp01(float p) => float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
}
