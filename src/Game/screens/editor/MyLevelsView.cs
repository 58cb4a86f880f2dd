// "My levels", a page of the levels window: the levels the player saved from the editor,
// oldest first, in pages of rows. Each plays in the level window on its fewest moves and
// the editor's usual slack, and the player comes back here afterwards; Edit opens it in
// the editor, unless the editor holds a level not saved yet, which it would replace. A file that is
// damaged or was hand-edited into nonsense is listed as damaged with the reader's reason
// and cannot be played; it never stops the rest from showing.
using System.Globalization;
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.MyLevelsView), UILayer.OVERLAY_UPPER)]
public class MyLevelsView : UIWindow
{
    public const string NO_LEVELS = "No levels yet. Make one in the editor and save it.";
    public const string UNREADABLE = "That level's file could not be read ({0}).";
    public const string EDITOR_BUSY = "The editor holds a level that is not saved. Save it, or undo its changes, before opening another.";

    public GameObject? _List;
    public Text? _PageLabel;
    public Text? _Message;
    public GameObject? _BtnClose;
    public GameObject? _BtnPrev;
    public GameObject? _BtnNext;

    private readonly List<MyLevelRow> rows = new();
    private IReadOnlyList<SavedLevel> entries = Array.Empty<SavedLevel>();
    private SavedLevels? store;
    private int page;

    public IReadOnlyList<MyLevelRow> Rows => rows;

    public IReadOnlyList<SavedLevel> Entries => entries;

    public int Page => page;

    public int PageCount => rows.Count == 0 ? 0 : (entries.Count + rows.Count - 1) / rows.Count;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
        ViewButtons.Bind(this, _BtnPrev, nameof(_BtnPrev), () => Turn(-1));
        ViewButtons.Bind(this, _BtnNext, nameof(_BtnNext), () => Turn(1));
        if (_List is null)
        {
            Log.Error($"MyLevelsView '{GameObject.Name}': _List is not set in its template; no level can be shown.");
            return;
        }
        foreach (var child in _List.Transform.Children)
        {
            if (child.GameObject.GetComponent<MyLevelRow>() is not { } row) continue;
            rows.Add(row);
            if (row.PlayButton is { } button) UIManager.Instance.BindBtnEvent(button, () => Play(row));
            if (row.EditButton is { } edit) UIManager.Instance.BindBtnEvent(edit, () => Edit(row));
        }
    }

    public override void OnWindowOpen()
    {
        store = SavedLevels.InDataFolder();
        entries = store.List();
        foreach (var damaged in entries.Where(e => e.IsDamaged)) Log.Warning($"My levels: {damaged.Damage}");
        page = Math.Max(0, PageCount - 1);
        ShowPage();
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.MyLevelsView);

    public void Turn(int by)
    {
        var to = Math.Clamp(page + by, 0, Math.Max(0, PageCount - 1));
        if (to == page) return;
        page = to;
        ShowPage();
    }

    private void ShowPage()
    {
        var empty = entries.Count == 0;
        if (_Message is not null)
        {
            _Message.GameObject.SetActive(empty);
            _Message.Content = empty ? NO_LEVELS : "";
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var at = page * rows.Count + i;
            rows[i].Show(at < entries.Count ? entries[at] : null, at + 1);
        }
        _BtnPrev?.SetActive(!empty);
        _BtnNext?.SetActive(!empty);
        _PageLabel?.GameObject.SetActive(!empty);
        if (empty) return;
        if (_BtnPrev?.GetComponent<Button>() is { } prev) prev.Interactable = page > 0;
        if (_BtnNext?.GetComponent<Button>() is { } next) next.Interactable = page < PageCount - 1;
        if (_PageLabel is not null)
        {
            var first = page * rows.Count + 1;
            _PageLabel.Content = string.Format(CultureInfo.InvariantCulture, "{0}-{1} of {2}", first, Math.Min(entries.Count, first + rows.Count - 1), entries.Count);
        }
    }

    /// <summary>Plays the row's level in the level window on its fewest moves and the editor's slack.</summary>
    public void Play(MyLevelRow row)
    {
        if (row.Entry is not { IsDamaged: false, Solution: { } solution } entry || store is null) return;
        string json;
        try
        {
            json = File.ReadAllText(Path.Combine(store.Folder, entry.Id + ".json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            UIManager.Instance.ShowToast(string.Format(CultureInfo.InvariantCulture, UNREADABLE, e.Message));
            return;
        }
        var title = row._Title?.Content ?? entry.Id;
        PlayedLevel.Start(new PlayedLevel
        {
            Title = title,
            Budget = entry.Moves + EditorView.DEFAULT_SLACK,
            Optimum = entry.Moves,
            Make = PlayedLevel.FromScene(json, solution.Moves),
            Leave = _ =>
            {
                UIManager.Instance.OpenWindow(WindowID.HomeView);
                UIManager.Instance.OpenWindow(WindowID.LevelsView);
                UIManager.Instance.OpenWindow(WindowID.MyLevelsView);
            },
        });
    }

    /// <summary>Opens the row's level in the editor in place of home and the levels windows; refused while the editor holds an unsaved level.</summary>
    public void Edit(MyLevelRow row)
    {
        if (row.Entry is not { IsDamaged: false, Level: { } level }) return;
        var manager = UIManager.Instance;
        var editor = manager.loadedWindows.TryGetValue(WindowID.EditorView, out var built) ? built.GetComponent<EditorView>() : null;
        if (editor is not null && editor.History.CanUndo && !entries.Any(e => editor.History.Current.Equals(e.Level)))
        {
            manager.ShowToast(EDITOR_BUSY);
            return;
        }
        manager.DisplayTransition(onInterval: () =>
        {
            manager.CloseWindow(WindowID.MyLevelsView);
            manager.CloseWindow(WindowID.LevelsView);
            manager.CloseWindow(WindowID.HomeView);
            manager.OpenWindow(WindowID.EditorView);
            manager.loadedWindows[WindowID.EditorView].GetComponent<EditorView>()?.History.Reset(level);
        });
    }
}
