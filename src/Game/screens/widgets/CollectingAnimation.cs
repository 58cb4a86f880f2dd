// One collected item in flight. It bursts out from where it was released, slows
// down, then homes in on its destination while it shrinks, and tells the
// destination's receiver when it arrives. The flight advances once per fixed step,
// so it covers the same path whatever the frame rate.
using System.Collections;
using System.Numerics;
using Knotwork.Engine;
using Modules.Utilities;

/// <summary>
/// Moves one item along a two-part path and reports a single arrival at its end. Initialize must
/// come first, because it places the item and stores the destination, receiver and modes that the
/// flight reads; StartAnimation then shows the image and starts Fly. Normal arrival and disabling
/// both end in Stop, which leaves the object in place for another Initialize and StartAnimation.
/// </summary>
public class CollectingAnimation : Behaviour
{
    public float _MoveUpFactor = 8f;
    public float _MoveHorizontalFactor = 3f;
    public float _ScaleDiminutionFactor = 2f;
    public float _ExpansionDuration = 1f;
    public float _AnimationSpeed = 2f;
    public Image? _Image;

    public bool _animationRunning;
    public CollectingEffectController? _collectinEffectController;
    public Transform? _itemReceiverTransform;
    public IItemReceiver? _itemReceiver;
    public PLAY_SOUND_MODE _playSoundMode;
    public EXPANSION_MODE _expansionMode;

    public void Initialize(Transform destination, Transform parent, Vector3 localPosition, Vector3 localScale,
        PLAY_SOUND_MODE playSoundMode, EXPANSION_MODE expansionMode, CollectingEffectController collectingEffectController)
    {
        _itemReceiverTransform = destination ?? throw new ArgumentNullException(nameof(destination), "A collected item needs a destination; set _ItemReceiver on the controller.");
        _itemReceiver = destination.GameObject.GetComponent<IItemReceiver>();
        // The parent goes first, since the local position and scale below are measured in its
        // space. Setting the scale again also undoes the shrinking of an earlier flight.
        Transform.SetParent(parent, worldPositionStays: true);
        Transform.LocalPosition = localPosition;
        Transform.LocalScale = localScale;
        _playSoundMode = playSoundMode;
        _expansionMode = expansionMode;
        _collectinEffectController = collectingEffectController;
    }

    public void StartAnimation()
    {
        _animationRunning = true;
        if (_Image is not null) _Image.Enabled = true;
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        if (_playSoundMode == PLAY_SOUND_MODE.AT_BEGINNING) _collectinEffectController?.PlayCollectingSound();

        var r1 = RandomUtils.Range(0f, 1f);
        var r2 = RandomUtils.Range(0f, 1f);
        // Subtracting 0.5 centres the spread: with the default factors, EXPLOSION gives x within
        // ±1.5 and y within ±4, while other modes launch at a fixed y of 8.
        var direction = _expansionMode == EXPANSION_MODE.EXPLOSION
            ? new Vector3((r1 - 0.5f) * _MoveHorizontalFactor, (r2 - 0.5f) * _MoveUpFactor, 0f)
            : new Vector3((r1 - 0.5f) * _MoveHorizontalFactor, _MoveUpFactor, 0f);

        var t = 0f;
        var speed = 1f;
        while (t < _ExpansionDuration)
        {
            yield return WaitForFixedStep.Instance;
            t += Time.FixedDeltaTime * _AnimationSpeed;
            var dx = _expansionMode == EXPANSION_MODE.EXPLOSION ? direction.X * speed : direction.X;
            // The offset is per fixed step, not per second, so a different step length changes how
            // far the burst reaches.
            Transform.Position += new Vector3(dx, direction.Y * speed, direction.Z);
            // Decays from 1 to about 0.14 halfway and 0.02 at the end. A zero duration skips the
            // loop, so it never divides here.
            speed = MathF.Exp(-4f * t / _ExpansionDuration);
        }

        t = 0f;
        var start = Transform.Position;
        var targetScale = Transform.LocalScale / _ScaleDiminutionFactor;
        while (t < 1f)
        {
            yield return WaitForFixedStep.Instance;
            t += Time.FixedDeltaTime * _AnimationSpeed;
            var k = Math.Clamp(t, 0f, 1f);
            // Read again at each step to follow a moving destination; if that is destroyed, the
            // item goes back to start.
            var destination = EngineObject.IsAlive(_itemReceiverTransform) ? _itemReceiverTransform!.Position : start;
            Transform.Position = start + (destination - start) * k;
            var scale = Transform.LocalScale;
            // Blends from the already reduced scale, so it shrinks faster than linearly, yet lands
            // exactly on targetScale when k reaches 1.
            Transform.LocalScale = scale + (targetScale - scale) * k;
        }

        if (_playSoundMode == PLAY_SOUND_MODE.AT_THE_END) _collectinEffectController?.PlayCollectingSound();
        // The interface reference can outlive its destroyed component, which a null check alone
        // would not catch.
        if (_itemReceiver is not EngineObject { IsDestroyed: true }) _itemReceiver?.OnItemAdded(1);
        Stop();
    }

    // A routine ends with its object; an item cut short is free to fly again.
    protected override void OnDisable() => Stop();

    private void Stop()
    {
        _animationRunning = false;
        if (_Image is not null) _Image.Enabled = false;
    }
}
