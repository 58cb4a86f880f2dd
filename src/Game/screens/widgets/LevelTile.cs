// One tile of the levels window: the level's number, a check once solved, a star once
// solved perfectly, a heart on a hostage level, a lock in place of the number past the
// next level to play, and a gold tint on the next level itself.
using Data.DBCollection;
using Knotwork.Engine;

namespace Runtime;

public class LevelTile : Behaviour
{
    public static readonly Color PlainTint = new(1f, 1f, 1f);
    public static readonly Color CurrentTint = new(1f, 0.8f, 0.25f);
    public static readonly Color LockedTint = new(0.55f, 0.55f, 0.6f);

    public Text? _Number;
    public GameObject? _Solved;
    public GameObject? _Perfect;
    public GameObject? _Lock;
    public GameObject? _Hostage;

    /// <summary>The level shown, 0 when the tile is empty.</summary>
    public int Level { get; private set; }

    public bool IsLocked { get; private set; }

    public bool IsCurrent { get; private set; }

    private Button? button;

    public Button? Button => button ??= GameObject.GetComponent<Button>();

    /// <summary>Shows <paramref name="level"/> with <paramref name="result"/>; level 0 hides the tile.</summary>
    public void Show(int level, LevelResult result, bool hostage, bool current, bool locked)
    {
        Level = level;
        IsLocked = locked;
        IsCurrent = current;
        GameObject.SetActive(level > 0);
        if (level <= 0) return;
        if (_Number is not null)
        {
            // The number texts are kept once made, so turning pages makes no garbage.
            _Number.Content = LevelResultDataCollection.Key(level);
            _Number.GameObject.SetActive(!locked);
        }
        _Lock?.SetActive(locked);
        _Solved?.SetActive(!locked && result.Solved && !result.Perfect);
        _Perfect?.SetActive(!locked && result.Perfect);
        _Hostage?.SetActive(!locked && hostage);
        if (GameObject.GetComponent<Image>() is { } image) image.Color = locked ? LockedTint : current ? CurrentTint : PlainTint;
        if (Button is { } pressable) pressable.Interactable = !locked;
    }
}
