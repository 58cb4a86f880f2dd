// The levels window, opened from home: the table's levels as pages of tiles (number,
// solved and perfect marks, a heart on hostage levels, locks past the next level to
// play, the next level tinted), then the endless levels reached so far. It opens on
// the page of the next level. The pages turn with Back and Next, a swipe across the
// grid, the mouse wheel and the keyboard (arrows reach Back and Next; after a turn the
// focus ring moves onto the new page's tiles). A drag carries the page with the pointer;
// on release it turns (past SWIPE_DISTANCE) or springs back, and a new page slides in
// from the side it comes from (at once under reduced motion). The slide is eased here,
// frame by frame, so that turning pages makes no garbage. A solved level's tile replays it
// (LevelReplay); the next level's tile plays on as home's Play does. A level table
// that is empty or does not read shows a message instead of the grid. Under the panel,
// "My levels" opens the levels the player saved from the editor (MyLevelsView).
using System.Globalization;
using System.Numerics;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.LevelsView), UILayer.OVERLAY_UPPER)]
public class LevelsView : UIWindow, IBeginDragHandler, IDragHandler, IEndDragHandler, ILevelPicker, IDefaultFocus
{
    public const string NO_LEVELS = "No levels could be read. It has been reported in the log.";

    /// <summary>A swipe turns the page once it has gone this far, in the canvas's reference units.</summary>
    public const float SWIPE_DISTANCE = 120f;

    /// <summary>How far off a new page starts its slide, in reference units, and how long the slide takes.</summary>
    public const float SLIDE_DISTANCE = 360f;

    public const float SLIDE_SECONDS = 0.2f;

    // A drag towards a side with no more pages moves the page only this share of the way.
    private const float END_RESISTANCE = 0.3f;

    // The page's alpha when it is SLIDE_DISTANCE or more away from its place.
    private const float FAR_ALPHA = 0.25f;

    public GameObject? _Grid;
    public Text? _PageLabel;
    public Text? _Message;
    public GameObject? _BtnClose;
    public GameObject? _BtnPrev;
    public GameObject? _BtnNext;

    /// <summary>Opens the player's own levels, saved from the editor.</summary>
    public GameObject? _BtnMyLevels;

    private readonly List<LevelTile> tiles = new();
    private IReadOnlyDictionary<int, LevelCSVAutoModel>? rows;
    private LevelPages pages;
    private int page;
    private int labelledPage = -1;
    private readonly Dictionary<int, string> pageLabels = new();
    private Button? prevButton;
    private Button? nextButton;
    private RectTransform? gridRect;
    private CanvasGroup? gridGroup;
    private Vector2 gridHome;
    private Vector2 slideFrom;
    private float slideTime = -1f;
    private int focusLevel;

    public LevelPages Pages => pages;

    public int Page => page;

    public IReadOnlyList<LevelTile> Tiles => tiles;

    /// <summary>How far the page stands from its place (dragged or sliding), in reference units.</summary>
    public Vector2 PageOffset => gridRect is null ? Vector2.Zero : gridRect.AnchoredPosition - gridHome;

    /// <summary>True while a page slides into its place.</summary>
    public bool IsSliding => slideTime >= 0f;

    /// <summary>The keyboard starts on the tile of the level just replayed, else of the next level, when it is shown.</summary>
    public Button? DefaultFocus
    {
        get
        {
            var level = focusLevel > 0 ? focusLevel : CommonDataCollection.GameLv;
            foreach (var tile in tiles)
                if (tile.Level == level && !tile.IsLocked) return tile.Button;
            return null;
        }
    }

    public string NextPagePath => "Panel/BtnNext";

    public string PreviousPagePath => "Panel/BtnPrev";

    public int PageHolding(int level)
    {
        var holding = pages.PageOf(level);
        for (var i = 0; i < LevelPages.PAGE_SIZE; i++)
            if (pages.LevelAt(holding, i) == level) return holding;
        return -1;
    }

    public string? ReplayTilePath(int level, out string? refusal)
    {
        var tile = tiles.Find(t => t.Level == level);
        refusal = tile is null ? $"level {level} is not on the page shown"
            : tile.IsLocked ? $"level {level} is locked, not a solved level"
            : tile.IsCurrent ? $"level {level} is the next level to play, not a solved level"
            : null;
        return refusal is null ? "Panel/Grid/" + tile!.GameObject.Name : null;
    }

    protected override void Awake()
    {
        base.Awake();
        ViewButtons.Bind(this, _BtnClose, nameof(_BtnClose), Close);
        ViewButtons.Bind(this, _BtnPrev, nameof(_BtnPrev), () => Turn(-1));
        ViewButtons.Bind(this, _BtnNext, nameof(_BtnNext), () => Turn(1));
        ViewButtons.Bind(this, _BtnMyLevels, nameof(_BtnMyLevels), () => UIManager.Instance.OpenWindow(WindowID.MyLevelsView));
        prevButton = _BtnPrev?.GetComponent<Button>();
        nextButton = _BtnNext?.GetComponent<Button>();
        if (_Grid is null)
        {
            Log.Error($"LevelsView '{GameObject.Name}': _Grid is not set in its template; no level can be shown.");
            return;
        }
        gridRect = _Grid.GetComponent<RectTransform>();
        gridGroup = _Grid.GetComponent<CanvasGroup>();
        gridHome = gridRect?.AnchoredPosition ?? Vector2.Zero;
        foreach (var child in _Grid.Transform.Children)
        {
            if (child.GameObject.GetComponent<LevelTile>() is not { } tile) continue;
            tiles.Add(tile);
            if (tile.Button is { } button) UIManager.Instance.BindBtnEvent(button, () => OnTileClick(tile));
        }
        if (tiles.Count != LevelPages.PAGE_SIZE)
            Log.Error($"LevelsView '{GameObject.Name}': its grid holds {tiles.Count} tiles, not the {LevelPages.PAGE_SIZE} of a page.");
    }

    public override void OnWindowOpen()
    {
        rows = ReadTable();
        pages = new LevelPages(rows?.Count ?? 0, CommonDataCollection.GameLv);
        var empty = pages.Count == 0;
        _Grid?.SetActive(!empty);
        _BtnPrev?.SetActive(!empty);
        _BtnNext?.SetActive(!empty);
        _PageLabel?.GameObject.SetActive(!empty);
        if (_Message is not null)
        {
            _Message.GameObject.SetActive(empty);
            _Message.Content = empty ? NO_LEVELS : "";
        }
        if (empty) return;
        page = pages.PageOf(CommonDataCollection.GameLv);
        focusLevel = 0;
        slideTime = -1f;
        PlacePage(Vector2.Zero);
        labelledPage = -1;
        pageLabels.Clear();
        ShowPage();
    }

    /// <summary>Shows the page that holds <paramref name="level"/>, when there is one, without a slide; the keyboard starts on its tile.</summary>
    public void ShowPageOf(int level)
    {
        var holding = PageHolding(level);
        if (holding < 0) return;
        focusLevel = level;
        if (holding == page) return;
        page = holding;
        slideTime = -1f;
        PlacePage(Vector2.Zero);
        ShowPage();
    }

    // The table, or none when it is empty or cannot be read (the reader has logged why).
    private static IReadOnlyDictionary<int, LevelCSVAutoModel>? ReadTable()
    {
        try
        {
            var table = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
            if (table.Count == 0) Log.Error($"{LevelCSVAutoReader.PATH} holds no levels; the levels window has none to show.");
            return table.Count == 0 ? null : table;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or KeyNotFoundException or ArgumentException)
        {
            Log.Error($"{LevelCSVAutoReader.PATH} could not be read for the levels window: {e.Message}");
            return null;
        }
    }

    public void Close() => UIManager.Instance.CloseWindow(WindowID.LevelsView);

    /// <summary>Turns <paramref name="by"/> pages, within the first and the last; the new page slides in from the side.</summary>
    public void Turn(int by) => Turn(by, new Vector2(by > 0 ? SLIDE_DISTANCE : -SLIDE_DISTANCE, 0f));

    // Turns and slides the new page in from `from` (its offset from its place).
    private void Turn(int by, Vector2 from)
    {
        var to = Math.Clamp(page + by, 0, Math.Max(0, pages.Count - 1));
        if (to == page || pages.Count == 0) return;
        SlideFrom(from);
        var navigator = World.Current.GetSystem<FocusNavigator>();
        var focusedTile = -1;
        for (var i = 0; i < tiles.Count && navigator.Focused is { } focused; i++)
            if (tiles[i].Button == focused) focusedTile = i;
        page = to;
        ShowPage();
        // The ring follows into the new page: onto the same place, or the page's first tile.
        if (navigator.ShowsFocus && focusedTile >= 0)
        {
            var target = tiles[focusedTile].Level > 0 && !tiles[focusedTile].IsLocked ? tiles[focusedTile] : tiles.Find(t => t.Level > 0 && !t.IsLocked);
            if (target?.Button is { } button) navigator.Focus(button);
        }
    }

    private void ShowPage()
    {
        var gameLv = CommonDataCollection.GameLv;
        for (var i = 0; i < tiles.Count; i++)
        {
            var level = pages.LevelAt(page, i);
            var hostage = level > 0 && rows is not null && rows.TryGetValue(level, out var row) && HostageLevels.Is(row.scene);
            tiles[i].Show(level, level > 0 ? LevelResults.Of(level) : default, hostage, level == gameLv, level > gameLv);
        }
        if (prevButton is not null) prevButton.Interactable = page > 0;
        if (nextButton is not null) nextButton.Interactable = page < pages.Count - 1;
        if (_PageLabel is not null && labelledPage != page)
        {
            labelledPage = page;
            if (!pageLabels.TryGetValue(page, out var label))
            {
                var first = pages.LevelAt(page, 0);
                var last = first;
                for (var i = 1; i < LevelPages.PAGE_SIZE && pages.LevelAt(page, i) > 0; i++) last = pages.LevelAt(page, i);
                label = string.Format(CultureInfo.InvariantCulture, pages.IsEndless(page) ? "Endless {0}-{1}" : "Levels {0}-{1}", first, last);
                pageLabels[page] = label;
            }
            _PageLabel.Content = label;
        }
    }

    protected override void Update()
    {
        var wheel = Input.WheelDelta;
        if (wheel > 0f) Turn(-1);
        else if (wheel < 0f) Turn(1);
        if (slideTime < 0f) return;
        slideTime += Time.UnscaledDeltaTime;
        var k = slideTime / SLIDE_SECONDS;
        if (k >= 1f)
        {
            slideTime = -1f;
            PlacePage(Vector2.Zero);
            return;
        }
        var rest = 1f - k;
        PlacePage(slideFrom * (rest * rest * rest)); // eases out: fast first, settling into place
    }

    // Starts the page's slide from `from` into its place; under reduced motion it is there at once.
    private void SlideFrom(Vector2 from)
    {
        if (ReducedMotion.On || from == Vector2.Zero)
        {
            slideTime = -1f;
            PlacePage(Vector2.Zero);
            return;
        }
        slideFrom = from;
        slideTime = 0f;
        PlacePage(from);
    }

    // Puts the page `offset` from its place, fading it as it goes further off.
    private void PlacePage(Vector2 offset)
    {
        if (gridRect is not null) gridRect.AnchoredPosition = gridHome + offset;
        if (gridGroup is not null) gridGroup.Alpha = 1f - (1f - FAR_ALPHA) * MathF.Min(1f, offset.Length() / SLIDE_DISTANCE);
    }

    public void OnTileClick(LevelTile tile)
    {
        if (tile.Level <= 0 || tile.IsLocked) return;
        if (tile.IsCurrent)
        {
            UIManager.Instance.DisplayTransition(onInterval: () =>
            {
                UIManager.Instance.CloseWindow(WindowID.LevelsView);
                UIManager.Instance.CloseWindow(WindowID.HomeView);
                UIManager.Instance.OpenWindow(WindowID.PhoneCallView);
            });
            return;
        }
        LevelReplay.Start(tile.Level);
    }

    public void OnBeginDrag(PointerEventData eventData) => slideTime = -1f;

    // The page follows the pointer along the drag's main axis, held back where no page lies that way.
    public void OnDrag(PointerEventData eventData)
    {
        if (pages.Count == 0) return;
        var moved = Dragged(eventData);
        var offset = MathF.Abs(moved.X) >= MathF.Abs(moved.Y) ? new Vector2(moved.X, 0f) : new Vector2(0f, moved.Y);
        var towardsNext = offset.X < 0f || offset.Y > 0f;
        var blocked = towardsNext ? page >= pages.Count - 1 : page <= 0;
        PlacePage(blocked ? offset * END_RESISTANCE : offset);
    }

    // A swipe left or up shows the next page, right or down the one before; a shorter one springs back.
    public void OnEndDrag(PointerEventData eventData)
    {
        if (pages.Count == 0) return;
        var moved = Dragged(eventData);
        var horizontal = MathF.Abs(moved.X) >= MathF.Abs(moved.Y);
        var along = horizontal ? -moved.X : moved.Y;
        var before = page;
        if (MathF.Abs(along) >= SWIPE_DISTANCE)
        {
            // The new page comes in from the side the drag moved away from.
            var side = along > 0f ? SLIDE_DISTANCE : -SLIDE_DISTANCE;
            Turn(along > 0f ? 1 : -1, horizontal ? new Vector2(side, 0f) : new Vector2(0f, -side));
        }
        if (page == before) SlideFrom(PageOffset);
    }

    // The pointer's travel since the press, in the canvas's reference units (y up), so that a swipe
    // is as long on the panel in a landscape window as in a portrait one.
    private Vector2 Dragged(PointerEventData eventData)
    {
        var scale = GameObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 0f;
        if (!(scale > 0f)) scale = Math.Max(1f, Screen.Width) / Canvas.ReferenceWidth;
        var moved = (eventData.Position - eventData.PressPosition) / scale;
        return new Vector2(moved.X, -moved.Y);
    }
}
