// The phone shown with the home screen: it rocks gently while shown (stands upright
// with "reduce motion" on), and its green
// answer button takes the call, which starts the next level as Play does.
using System.Numerics;
using Knotwork.Engine;
using Runtime;

[Window(nameof(WindowID.PhoneView), UILayer.CAMERA_MOTION, Kind = WindowKind.SceneObject)]
public class PhoneView : Behaviour
{
    public Transform? _Phone;
    public float _Angle = 3f;
    public float _Period = 2.4f;
    public GameObject? _BtnAnswer;

    /// <summary>Raised when the answer button is pressed.</summary>
    public event Action? Answered;

    // The tilt is kept here: read back from the rotation a small negative angle comes out near 360.
    private float tilt;

    protected override void Awake() => ViewButtons.Bind(this, _BtnAnswer, nameof(_BtnAnswer), () => Answered?.Invoke());

    protected override void OnEnable()
    {
        if (_Phone is null) return;
        var phone = _Phone;
        if (ReducedMotion.On)
        {
            tilt = 0f;
            phone.LocalEulerAngles = Vector3.Zero;
            return;
        }
        tilt = -_Angle;
        phone.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        Tweens.To(() => tilt, z =>
            {
                tilt = z;
                phone.LocalEulerAngles = new Vector3(0f, 0f, z);
            }, _Angle, _Period / 2f)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    protected override void OnDisable() => Tweens.Kill(this);
}
