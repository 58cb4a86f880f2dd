// The level editor, opened from home, over its own editing scene (EditorScene). The
// player sets the number of slots and ropes, drags a plug onto another slot or a
// rope's anchor along the board (EditorDrag), raises or lowers the chosen rope (which
// one lies in front where they cross) and gives it another palette colour; every
// change can be undone and redone (EditHistory). The chosen rope's plug and anchor are
// outlined, and the piece under the mouse lights up. After each change the scene is
// built again from the level, so its ropes settle under the real rope physics as a
// level's do when it opens, and the solver judges the level on a worker
// (VerdictWorker): the frame only reads its latest answer, and the last verdict stays
// shown, dimmed, until the new one comes. Every action has a key (EditorKeys), read
// while the editor is on top; the buttons are reachable by the focus ring. Test play
// opens the level as it stands in the level window and comes back to the same level;
// Save and Share need a solvable level. The level being edited stays while the game
// runs, across test plays and visits home.
using System.Globalization;
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.EditorView), UILayer.OVERLAY)]
public class EditorView : UIWindow
{
    public const int DEFAULT_SLACK = 2;
    public const int MAX_SLACK = 9;

    /// <summary>Opacity of the last verdict while the level as it stands is still being judged.</summary>
    public const float STALE_ALPHA = 0.45f;

    public const string JUDGING = "judging...";
    public const string TEST_PLAY_TITLE = "Test play";
    public const string CODE_COPIED = "Code copied: {0}";
    public const string CODE_SHOWN = "The clipboard is not available. The level's code: {0}";
    public const string ALREADY_SAVED = "This level is saved already, as {0}.";
    public const string SAVE_FAILED = "The level could not be saved. It stays in the editor; see the log.";

    /// <summary>The outline of the piece under the mouse; the chosen rope's plug and anchor keep a lifted plug's.</summary>
    public static readonly Color HoverOutline = KeyboardSlots.HighlightColor;

    public GameObject? _BtnClose;
    public GameObject? _BtnUndo;
    public GameObject? _BtnRedo;
    public GameObject? _BtnSlotsLess;
    public GameObject? _BtnSlotsMore;
    public Text? _Slots;
    public GameObject? _BtnRopesLess;
    public GameObject? _BtnRopesMore;
    public Text? _Ropes;
    public GameObject? _BtnSlackLess;
    public GameObject? _BtnSlackMore;
    public Text? _Slack;
    public Text? _Verdict;
    public Text? _Selected;
    public Image? _Swatch;
    public GameObject? _BtnRaise;
    public GameObject? _BtnLower;
    public GameObject? _BtnColour;
    public GameObject? _BtnTestPlay;
    public GameObject? _BtnSave;
    public GameObject? _BtnShare;

    private VerdictWorker? verdicts;
    private EditVerdict? shownVerdict;
    private bool open;
    private Task<SaveResult>? saving;

    // The copy of the editing scene the pieces belong to.
    private Scene? piecesScene;
    private EditorPieces? pieces;

    // A press that took hold of a plug or an anchor, until it comes up.
    private EditorDrag? drag;

    // The piece under the mouse, and the outline colour pieces come with.
    private (EditorPieceKind Kind, int Rope) hovered = (EditorPieceKind.None, -1);
    private Color? chosenOutline;

    /// <summary>The level being edited, with its undo and redo.</summary>
    public EditHistory History { get; } = new();

    /// <summary>The rope the rope buttons and keys act on.</summary>
    public int Selected { get; private set; }

    /// <summary>Steps the test play gives beyond the proven optimum.</summary>
    public int Slack { get; private set; } = DEFAULT_SLACK;

    /// <summary>The verdict on the level as it stands, once the worker has given it.</summary>
    public EditVerdict? Verdict => verdicts?.Latest is { } v && ReferenceEquals(v.Level, History.Current) ? v : null;

    /// <summary>The pieces of the editing scene as built now; none between a rebuild and its load.</summary>
    public EditorPieces? Pieces => pieces;

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
        ViewButtons.Bind(this, _BtnUndo, nameof(_BtnUndo), Undo);
        ViewButtons.Bind(this, _BtnRedo, nameof(_BtnRedo), Redo);
        ViewButtons.Bind(this, _BtnSlotsLess, nameof(_BtnSlotsLess), () => ChangeSlots(-1));
        ViewButtons.Bind(this, _BtnSlotsMore, nameof(_BtnSlotsMore), () => ChangeSlots(1));
        ViewButtons.Bind(this, _BtnRopesLess, nameof(_BtnRopesLess), () => ChangeRopes(-1));
        ViewButtons.Bind(this, _BtnRopesMore, nameof(_BtnRopesMore), () => ChangeRopes(1));
        ViewButtons.Bind(this, _BtnSlackLess, nameof(_BtnSlackLess), () => ChangeSlack(-1));
        ViewButtons.Bind(this, _BtnSlackMore, nameof(_BtnSlackMore), () => ChangeSlack(1));
        ViewButtons.Bind(this, _BtnRaise, nameof(_BtnRaise), Raise);
        ViewButtons.Bind(this, _BtnLower, nameof(_BtnLower), Lower);
        ViewButtons.Bind(this, _BtnColour, nameof(_BtnColour), NextColour);
        ViewButtons.Bind(this, _BtnTestPlay, nameof(_BtnTestPlay), TestPlay);
        ViewButtons.Bind(this, _BtnSave, nameof(_BtnSave), Save);
        ViewButtons.Bind(this, _BtnShare, nameof(_BtnShare), () => Share());
        History.Changed += OnLevelChanged;
    }

    public override void OnWindowOpen()
    {
        open = true;
        EditorScene.Install();
        verdicts ??= new VerdictWorker(ShippedLevelIndex.Shared);
        Fingers.FingerDown += OnFingerDown;
        ShowScene(() => UIManager.Instance.OpenScene(EditorScene.SceneName));
        verdicts.Ask(History.Current);
        ShowLevel();
    }

    public override void OnWindowClose()
    {
        open = false;
        Fingers.FingerDown -= OnFingerDown;
        drag = null;
        pieces = null;
        piecesScene = null;
        UIManager.Instance.CloseScene(EditorScene.SceneName);
    }

    protected override void OnDestroy()
    {
        verdicts?.Dispose();
        base.OnDestroy();
    }

    // ----- edits ------------------------------------------------------------

    /// <summary>Applies <paramref name="edit"/>; a refusal is told in a toast.</summary>
    public bool Apply(LevelEdit edit)
    {
        var refusal = History.Apply(edit);
        if (refusal is null) return true;
        UIManager.Instance.ShowToast(Capitalised(refusal) + ".");
        return false;
    }

    public void Undo() => History.Undo();

    public void Redo() => History.Redo();

    public void ChangeSlots(int by) => Apply(LevelEdit.SetSlots(History.Current.SlotCount + by));

    public void ChangeRopes(int by) => Apply(LevelEdit.SetRopes(History.Current.RopeCount + by));

    public void Raise() => Apply(LevelEdit.RaiseLayer(Selected));

    public void Lower() => Apply(LevelEdit.LowerLayer(Selected));

    public void NextColour()
    {
        var colours = LevelLook.RopePaletteHex.Count;
        Apply(LevelEdit.Recolour(Selected, (History.Current.Ropes[Selected].Colour + 1) % colours));
    }

    /// <summary>Moves the chosen rope's plug <paramref name="by"/> slots, over any plug in between.</summary>
    public void MovePlug(int by)
    {
        var level = History.Current;
        var slot = level.Ropes[Selected].Slot + by;
        if (slot < 0 || slot >= level.SlotCount) return;
        Apply(LevelEdit.MovePlug(Selected, slot));
    }

    /// <summary>Moves the chosen rope's anchor <paramref name="by"/> grid steps along the board.</summary>
    public void MoveAnchor(int by)
    {
        var level = History.Current;
        var step = Math.Clamp(level.Ropes[Selected].Anchor + by, -level.AnchorLimit, level.AnchorLimit);
        if (step != level.Ropes[Selected].Anchor) Apply(LevelEdit.MoveAnchor(Selected, step));
    }

    public void Select(int rope)
    {
        if (rope < 0 || rope >= History.Current.RopeCount) return;
        Selected = rope;
        ShowSelection();
    }

    public void ChangeSlack(int by)
    {
        Slack = Math.Clamp(Slack + by, 0, MAX_SLACK);
        ShowLevel();
    }

    private void OnLevelChanged(EditedLevel level)
    {
        Selected = Math.Clamp(Selected, 0, level.RopeCount - 1);
        if (!open) return;
        drag = null;
        Rebuild();
        verdicts?.Ask(level);
        ShowLevel();
    }

    // ----- test play, save, share ------------------------------------------

    /// <summary>Plays the level as it stands in the level window, on the optimum and the chosen slack, then comes back here.</summary>
    public void TestPlay()
    {
        if (Verdict is not { IsSolvable: true } verdict || PlayedLevel.Waiting is not null) return;
        PlayedLevel.Start(new PlayedLevel
        {
            Title = TEST_PLAY_TITLE,
            Budget = verdict.Moves + Slack,
            Optimum = verdict.Moves,
            Make = PlayedLevel.FromScene(verdict.Level.ToSceneJson(), verdict.Solution),
            Leave = _ => UIManager.Instance.OpenWindow(WindowID.EditorView),
        });
    }

    /// <summary>True while a save is being confirmed and written on the worker.</summary>
    public bool IsSaving => saving is { IsCompleted: false };

    /// <summary>Saves the level to the player's levels once the physics confirms it, unless it is there already; the outcome is told in a toast.</summary>
    public void Save()
    {
        if (Verdict is not { IsSolvable: true } verdict || IsSaving) return;
        var store = SavedLevels.InDataFolder();
        // The same level saved twice would be listed twice.
        var saved = store.List();
        for (var i = 0; i < saved.Count; i++)
            if (verdict.Level.Equals(saved[i].Level))
            {
                UIManager.Instance.ShowToast(string.Format(CultureInfo.InvariantCulture, ALREADY_SAVED, MyLevelRow.Title(i + 1)));
                return;
            }
        saving = store.SaveAsync(verdict.Level, verdict);
        SetInteractable(_BtnSave, false);
    }

    /// <summary>The level's code, copied to the clipboard and shown in a toast; none for a level that is not solvable.</summary>
    public string? Share()
    {
        if (Verdict is not { IsSolvable: true } verdict) return null;
        var code = SharedLevelCode.Encode(verdict.Level);
        // Where the clipboard cannot take it, the code is shown for copying by hand.
        var told = Clipboard.SetText(code) ? CODE_COPIED : CODE_SHOWN;
        UIManager.Instance.ShowToast(string.Format(CultureInfo.InvariantCulture, told, code));
        return code;
    }

    private void FinishSave()
    {
        if (saving is not { IsCompleted: true } done) return;
        saving = null;
        var message = done.IsCompletedSuccessfully ? done.Result.Message : SAVE_FAILED;
        if (!done.IsCompletedSuccessfully) Log.Error($"Saving the edited level failed: {done.Exception?.GetBaseException()}");
        else if (done.Result.Saved) LastSaved = done.Result.Id;
        UIManager.Instance.ShowToast(message);
        shownVerdict = null;
    }

    /// <summary>The id of the level saved last, or none.</summary>
    public string? LastSaved { get; private set; }

    public void Close()
    {
        UIManager.Instance.DisplayTransition(onInterval: () =>
        {
            UIManager.Instance.CloseWindow(WindowID.EditorView);
            UIManager.Instance.OpenWindow(WindowID.HomeView);
        });
    }

    // ----- the frame --------------------------------------------------------

    protected override void Update()
    {
        if (!open) return;
        FindPieces();
        Follow();
        ShowHover();
        // Keys edit only while the editor is what the player sees: not under the waiting window or the flash.
        if (UIManager.Instance.TopWindow().Id == WindowID.EditorView && !UIManager.Instance.IsSceneObjectOpen(WindowID.FlashTransition))
            EditorKeys.Handle(this);
        FinishSave();
        ShowVerdict();
    }

    private void FindPieces()
    {
        var live = EditorScene.Live();
        if (ReferenceEquals(live, piecesScene) && pieces is not null) return;
        piecesScene = live;
        pieces = live is null ? null : EditorPieces.Of(live);
        drag = null;
        ShowSelection();
    }

    private void OnFingerDown(Finger pressed)
    {
        if (drag is not null || pieces is null) return;
        var (kind, rope) = pieces.Pick(pressed.ScreenPosition);
        if (kind == EditorPieceKind.None) return;
        drag = new EditorDrag(pressed, kind, rope);
        Select(rope);
    }

    // Letting go of a dragged piece makes its edit; a drop that changes nothing, or is
    // refused, puts the piece back where the level has it.
    private void Follow()
    {
        if (drag is null || pieces is null) return;
        var level = History.Current;
        if (drag.IsHeld)
        {
            drag.Follow(level, pieces);
            return;
        }
        var dropped = drag;
        drag = null;
        if (!dropped.Moved) return;
        if (dropped.Drop(level, pieces) is not { } edit || !Apply(edit)) Rebuild();
    }

    private void Rebuild() => ShowScene(() => UIManager.Instance.ReloadScene(EditorScene.SceneName));

    // Builds the scene of the level as it stands. A level the scene cannot be built from is a
    // fault of the editor's model: it is logged and told, and the editor stays usable.
    private void ShowScene(Action load)
    {
        try
        {
            EditorScene.Level = History.Current.ToScene();
            load();
        }
        catch (LevelSceneException e)
        {
            Log.Error(e.Message);
            UIManager.Instance.ShowToast(RopeView.LEVEL_BROKEN);
        }
    }

    // ----- showing ----------------------------------------------------------

    private void ShowLevel()
    {
        var level = History.Current;
        if (_Slots is not null) _Slots.Content = Count(level.SlotCount, "slot");
        if (_Ropes is not null) _Ropes.Content = Count(level.RopeCount, "rope");
        if (_Slack is not null) _Slack.Content = "+" + Count(Slack, "step");
        SetInteractable(_BtnUndo, History.CanUndo);
        SetInteractable(_BtnRedo, History.CanRedo);
        SetInteractable(_BtnSlotsLess, EditedLevel.Refusal(level.SlotCount - 1, level.RopeCount) is null);
        SetInteractable(_BtnSlotsMore, EditedLevel.Refusal(level.SlotCount + 1, level.RopeCount) is null);
        SetInteractable(_BtnRopesLess, EditedLevel.Refusal(level.SlotCount, level.RopeCount - 1) is null);
        SetInteractable(_BtnRopesMore, EditedLevel.Refusal(level.SlotCount, level.RopeCount + 1) is null);
        SetInteractable(_BtnSlackLess, Slack > 0);
        SetInteractable(_BtnSlackMore, Slack < MAX_SLACK);
        ShowSelection();
        shownVerdict = null;
        ShowVerdict();
    }

    private void ShowSelection()
    {
        var level = History.Current;
        if (_Selected is not null) _Selected.Content = string.Format(CultureInfo.InvariantCulture, "Rope {0}", Selected + 1);
        if (_Swatch is not null) _Swatch.Color = LevelLook.RopePalette[level.Ropes[Selected].Colour];
        if (pieces is null) return;
        for (var i = 0; i < pieces.Plugs.Count; i++)
        {
            Outline(pieces.Plugs[i], i == Selected, hovered == (EditorPieceKind.Plug, i));
            Outline(pieces.Anchors[i], i == Selected, hovered == (EditorPieceKind.Anchor, i));
        }
    }

    // The chosen rope's plug and anchor are outlined; the piece under the mouse, in the hover colour.
    private void Outline(Transform piece, bool chosen, bool hover)
    {
        var outline = piece.GameObject.GetComponent<OutlineEffect>() ?? piece.GameObject.AddComponent<OutlineEffect>();
        chosenOutline ??= outline.Color;
        outline.Enabled = chosen || hover;
        outline.Color = chosen ? chosenOutline.Value : HoverOutline;
    }

    // The piece the mouse is over, when nothing is held and no UI lies on top.
    private void ShowHover()
    {
        var now = (EditorPieceKind.None, -1);
        if (drag is null && pieces is not null && Input.PointerPosition is { } at && Screen.PixelRect.Contains(at)
            && World.Current.FindSystem<UISystem>()?.Raycast(at) is null)
            now = pieces.Pick(at);
        if (now == hovered) return;
        hovered = now;
        ShowSelection();
    }

    private void ShowVerdict()
    {
        var verdict = Verdict;
        if (verdict is not null && ReferenceEquals(verdict, shownVerdict)) return;
        if (verdict is null)
        {
            // The last answer stays, dimmed, until the level as it stands has its own.
            if (_Verdict is not null)
            {
                if (shownVerdict is null && _Verdict.Content.Length == 0) _Verdict.Content = JUDGING;
                _Verdict.Color = _Verdict.Color with { A = STALE_ALPHA };
            }
            SetInteractable(_BtnTestPlay, false);
            SetInteractable(_BtnSave, false);
            SetInteractable(_BtnShare, false);
            return;
        }
        shownVerdict = verdict;
        if (_Verdict is not null)
        {
            _Verdict.Content = verdict.CopyText is { } copy ? $"{verdict.Text}\n{copy}" : verdict.Text;
            _Verdict.Color = _Verdict.Color with { A = 1f };
        }
        SetInteractable(_BtnTestPlay, verdict.IsSolvable);
        SetInteractable(_BtnSave, verdict.IsSolvable && !IsSaving);
        SetInteractable(_BtnShare, verdict.IsSolvable);
    }

    private static void SetInteractable(GameObject? go, bool on)
    {
        if (go?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    private static string Count(int n, string noun) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}", n, noun, n == 1 ? "" : "s");

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
