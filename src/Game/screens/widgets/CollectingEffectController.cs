// Releases collected items (coins, stars) one after another from a point on the
// screen and sends them to a receiver. Items are pooled: entry i of the pool is
// reused when it is not flying, otherwise another one is made.
using System.Collections;
using System.Numerics;
using Knotwork.Engine;

/// <summary>
/// Turns a count into a staggered stream of flying items. CollectItem checks the count and the
/// three scene references, then starts the Release routine, which for each item picks or makes a
/// pool entry, hands it the current settings and starts its flight. Overlapping calls run separate
/// routines over the same _itemList, so entries are only appended or replaced in place and indexes
/// stay valid.
/// </summary>
public class CollectingEffectController : Behaviour
{
    public PLAY_SOUND_MODE _PlaySoundMode = PLAY_SOUND_MODE.NONE;
    public EXPANSION_MODE _ExpansionMode = EXPANSION_MODE.UPWARD;
    /// <summary>
    /// Seconds between two items, not items per second: at 0.2, five items start over about 0.8 s.
    /// </summary>
    public float _EmissionRate = 0.2f;
    public Transform? _ItemReceiver;
    public Transform? _PopPosition;
    public GameObject? _ItemTemplate;

    public static CollectingEffectController? _instance;
    public readonly List<CollectingAnimation> _itemList = new();
    public AudioSource? _audioSource;

    static CollectingEffectController()
    {
        ProcessState.Register(static () => _instance = null);
    }

    protected override void Awake()
    {
        _instance = this;
        _audioSource = GetComponent<AudioSource>();
    }

    public void CollectItem(int quantity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(quantity);
        if (_ItemReceiver is null || _PopPosition is null || _ItemTemplate is null)
            throw new InvalidOperationException($"CollectingEffectController on '{GameObject.Name}' needs _ItemReceiver, _PopPosition and _ItemTemplate; set them in its template.");
        StartRoutine(Release(quantity));
    }

    public void CollectItemAtPosition(int quantity, Vector3 position)
    {
        // Moves the shared transform itself, so a release still running emits its remaining items
        // from here too. When it is unset, CollectItem throws.
        if (_PopPosition is not null) _PopPosition.Position = position;
        CollectItem(quantity);
    }

    public void PlayCollectingSound() => _audioSource?.Play();

    private IEnumerator Release(int quantity)
    {
        for (var i = 0; i < quantity; i++)
        {
            CollectingAnimation item;
            if (i < _itemList.Count && _itemList[i].IsDestroyed)
            {
                // An item destroyed with its parent is made again in its place.
                item = MakeItem();
                _itemList[i] = item;
            }
            else if (i < _itemList.Count && !_itemList[i]._animationRunning)
            {
                item = _itemList[i];
            }
            else
            {
                // Entry i is flying or does not exist yet. With three entries and only entry 1
                // flying, i = 1 appends entry 3 and i = 2 still reuses entry 2.
                item = MakeItem();
                _itemList.Add(item);
            }
            item.Initialize(_ItemReceiver!, _PopPosition!, Vector3.Zero, Vector3.One, _PlaySoundMode, _ExpansionMode, this);
            item.StartAnimation();
            yield return new WaitForSeconds(_EmissionRate);
        }
    }

    private CollectingAnimation MakeItem()
    {
        var copy = Instantiate(_ItemTemplate!, _PopPosition!, worldPositionStays: false);
        copy.SetActive(true);
        return copy.GetComponent<CollectingAnimation>()
            ?? throw new InvalidOperationException($"The item template '{_ItemTemplate!.Name}' of '{GameObject.Name}' has no CollectingAnimation; add one to it.");
    }
}
