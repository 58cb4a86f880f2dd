// One row of the "My levels" window: a saved level's name and what it is (ropes, slots,
// fewest moves) with Play and Edit buttons, or, for a file that cannot be played,
// "Damaged" and the reader's reason, without the buttons.
using System.Globalization;
using Knotwork.Engine;

namespace Runtime;

public class MyLevelRow : Behaviour
{
    public const string DAMAGED = "Damaged: {0}";

    public Text? _Title;
    public Text? _Detail;
    public GameObject? _BtnPlay;
    public GameObject? _BtnEdit;

    /// <summary>The entry shown, or none when the row is empty.</summary>
    public SavedLevel? Entry { get; private set; }

    public Button? PlayButton => _BtnPlay?.GetComponent<Button>();

    public Button? EditButton => _BtnEdit?.GetComponent<Button>();

    /// <summary>Shows <paramref name="entry"/> as the player's level number <paramref name="number"/>; none hides the row.</summary>
    public void Show(SavedLevel? entry, int number)
    {
        Entry = entry;
        GameObject.SetActive(entry is not null);
        if (entry is null) return;
        if (_Title is not null) _Title.Content = Title(number);
        if (_Detail is not null) _Detail.Content = Detail(entry);
        _BtnPlay?.SetActive(!entry.IsDamaged);
        _BtnEdit?.SetActive(!entry.IsDamaged);
    }

    public static string Title(int number) => string.Format(CultureInfo.InvariantCulture, "My level {0}", number);

    public static string Detail(SavedLevel entry)
    {
        if (entry.IsDamaged || entry.Level is not { } level) return string.Format(CultureInfo.InvariantCulture, DAMAGED, entry.Damage);
        return string.Format(CultureInfo.InvariantCulture, "{0} ropes, {1} slots, {2}", level.RopeCount, level.SlotCount,
            entry.Moves == 1 ? "1 move" : string.Format(CultureInfo.InvariantCulture, "{0} moves", entry.Moves));
    }
}
