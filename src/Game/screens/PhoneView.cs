// The decorative phone shown with the home screen: it rocks gently while shown.
using System.Numerics;
using Knotwork.Engine;

public class PhoneView : Behaviour
{
    public Transform? _Phone;
    public float _Angle = 3f;
    public float _Period = 2.4f;

    protected override void OnEnable()
    {
        if (_Phone is null) return;
        var phone = _Phone;
        phone.LocalEulerAngles = new Vector3(0f, 0f, -_Angle);
        Tweens.To(() => phone.LocalEulerAngles.Z, z => phone.LocalEulerAngles = new Vector3(0f, 0f, z), _Angle, _Period / 2f)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    protected override void OnDisable() => Tweens.Kill(this);
}
