// The result window of a solved level: the stars pop in, the experience bar fills
// and grants the level's experience (then shows the level reached and its fill), and the coins are collected plainly or times
// the multiplier under the swinging pointer. Three seconds after the reward the
// flash takes the player home.
//
// The reward is saved whole (LevelReward): the first save of an opening, the bar's end
// or a button, whichever comes first, writes the experience, the next level number and
// the base coins as owed; a button pays its coins in place of what is owed. A player
// who quits after the first save is not offered the same level again and is paid the
// base coins at the next start. The window keeps showing the level it completed.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Data.AutoCSV;
using Data.DBCollection;
using Data.Manager;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.UIExt;

namespace Runtime;

[Window(nameof(WindowID.LevelCompleteView), UILayer.OVERLAY, DefaultButton = "BtnClaim")]
public class LevelCompleteView : UIWindow
{
    public const float STAR_POP = 0.5f;
    public const float STAR_START_SCALE = 1.4f;
    public const float EXP_DELAY = 0.5f;
    public const float EXP_FILL = 1f;
    public const float CLOSE_DELAY = 3f;
    public const int COIN_ITEMS = 5;

    public Text? _LevelNum;
    public ProgressBar? _LevelProgress;
    public Text? _CoinsNum;
    public CashItemReceiver? _TotalCoinsNum;
    public Button? _BtnVideo;
    public Button? _BtnClaim;
    public Text? _BtnVideoText;
    public List<GameObject> _Stars = new();
    public CollectingEffectController? _CashCollect;

    /// <summary>Shows the player level, "Lv {0}", beside the experience bar.</summary>
    public Text? _PlayerLv;

    public LevelCSVAutoModel? config;
    public int[] multipliers = { 2, 3, 5, 3, 2 };
    public bool allowTouch;

    private SpinnerBtn? spinner;
    private Sequence? stars;
    private Sequence? expFill;
    private bool earnedSaved;
    private int level;
    private bool collecting;
    private BigNumber? seenTotal;
    private float? levelLineX;

    public SpinnerBtn? Spinner => spinner;

    protected override void Awake()
    {
        base.Awake();
        spinner = _BtnVideo?.GetComponent<SpinnerBtn>();
        if (spinner is null || spinner._Options.Count != multipliers.Length)
            Log.Error($"LevelCompleteView '{GameObject.Name}': _BtnVideo needs a SpinnerBtn with {multipliers.Length} options, one per multiplier; the multiplier button gives x{multipliers[0]}.");
        if (_BtnVideo is not null) UIManager.Instance.BindBtnEvent(_BtnVideo, OnVideoBtnClick);
        else Log.Error($"LevelCompleteView '{GameObject.Name}': _BtnVideo is not set in its template.");
        if (_BtnClaim is not null) UIManager.Instance.BindBtnEvent(_BtnClaim, OnClaimBtnClick);
        else Log.Error($"LevelCompleteView '{GameObject.Name}': _BtnClaim is not set in its template.");
    }

    public override void OnWindowOpen()
    {
        earnedSaved = false;
        collecting = false;
        ShowStars();
        UpdateView();
        allowTouch = config is not null;
    }

    public void ShowStars()
    {
        stars?.Kill();
        var sequence = Tweens.Sequence();
        foreach (var star in _Stars)
        {
            if (star.Transform.ChildCount == 0) continue;
            var child = star.Transform.GetChild(0);
            var image = child.GameObject.GetComponent<Image>();
            if (image is null) continue;
            image.Alpha = 0f;
            child.LocalScale = new Vector3(STAR_START_SCALE);
            sequence.AppendCallback(static () => LevelSounds.Play(LevelSound.Star));
            sequence.Append(child.TweenScale(1f, STAR_POP)).Join(image.DOFade(1f, STAR_POP));
        }
        stars = sequence.SetTarget(this);
    }

    public void UpdateView()
    {
        // The row of the saved level number: the table's, or an endless level's past its last row.
        config = LevelRows.Current();
        level = CommonDataCollection.GameLv;
        if (_LevelNum is not null) _LevelNum.Content = level.ToString(CultureInfo.InvariantCulture);
        CentreLevelLine();
        _TotalCoinsNum?.SetNumber(CommonDataCollection.Coins);
        seenTotal = _TotalCoinsNum?.number;
        if (config is null) return;
        var reward = config.coins ?? BigNumber.Zero;
        if (_CoinsNum is not null) _CoinsNum.Content = string.Format(CultureInfo.InvariantCulture, "x{0}", reward);
        ShowPlayerLevel();

        var upgrade = (float)PlayerDataManager.Instance.PlayerUpgradeExp;
        var exp = CommonDataCollection.PlayerExp;
        var target = (exp + config.exp) / upgrade;
        expFill?.Kill();
        if (_LevelProgress is not null)
        {
            var bar = _LevelProgress;
            bar.UpdateFill(exp / upgrade);
            bar.UpdateDeltaFill(target);
            expFill = Tweens.Sequence()
                .AppendInterval(EXP_DELAY)
                .Append(Tweens.To(() => bar.FillAmount, bar.UpdateFill, target, EXP_FILL));
        }
        else
        {
            expFill = Tweens.Sequence().AppendInterval(EXP_DELAY + EXP_FILL);
        }
        expFill.SetTarget(this).OnComplete(() =>
        {
            SaveEarned();
            ShowPlayerLevel();
            ShowLevelReached();
        });

        spinner?.AddOnOptionSwitchListener(o =>
        {
            if (o < 0 || o >= multipliers.Length || _BtnVideoText is null) return;
            _BtnVideoText.Content = string.Format(CultureInfo.InvariantCulture, "GET X{0}", multipliers[o]);
        });
        spinner?.Trigger();
        if (spinner is not null && _BtnVideoText is not null)
            _BtnVideoText.Content = string.Format(CultureInfo.InvariantCulture, "GET X{0}", Multiplier(spinner.GetOption()));
    }

    public void OnClaimBtnClick()
    {
        if (!allowTouch || config is null) return;
        allowTouch = false;
        LevelSounds.Play(LevelSound.CoinRain);
        Collect(config.coins ?? BigNumber.Zero);
    }

    public void OnVideoBtnClick()
    {
        if (!allowTouch || config is null) return;
        var option = spinner?.Halt() ?? 0;
        allowTouch = false;
        var m = Multiplier(option);
        Collect((config.coins ?? BigNumber.Zero) * m);
        LevelSounds.Play(LevelSound.CoinRain);
    }

    /// <summary>The multiplier of spinner option <paramref name="option"/>; the first one for an option out of range.</summary>
    public int Multiplier(int option) => option >= 0 && option < multipliers.Length ? multipliers[option] : multipliers[0];

    private void Collect(BigNumber amount)
    {
        SaveEarned();
        LevelReward.Pay(amount);
        collecting = true;
        var items = ReducedMotion.CollectItems(COIN_ITEMS);
        _TotalCoinsNum?.SetDelta(amount / items);
        if (_CashCollect is not null && _CoinsNum is not null) _CashCollect.CollectItemAtPosition(items, _CoinsNum.Transform.Position);
        Invoke(LateCloseWindow, CLOSE_DELAY);
    }

    /// <summary>The first save of the opening: experience, next level number and the base coins owed.</summary>
    private void SaveEarned()
    {
        if (earnedSaved || config is null) return;
        earnedSaved = true;
        LevelReward.SaveEarned(level, config.exp, LevelRows.Next(level), config.coins ?? BigNumber.Zero);
    }

    /// <summary>Returns home through the flash, switching windows while the screen is covered.</summary>
    public void LateCloseWindow()
    {
        StartRoutine(GoHome());
    }

    // A flash that is still running would drop the request; ask again once it is over.
    private IEnumerator GoHome()
    {
        var manager = UIManager.Instance;
        while (manager.IsSceneObjectOpen(WindowID.FlashTransition)) yield return null;
        manager.DisplayTransition(onInterval: () =>
        {
            manager.CloseWindow(WindowID.LevelCompleteView, false);
            manager.OpenWindow(WindowID.HomeView);
        });
    }

    public override void OnWindowClose()
    {
        collecting = false;
    }

    // The coin total counts up as the items arrive; each arrival clinks.
    protected override void Update()
    {
        if (_TotalCoinsNum is null || ReferenceEquals(_TotalCoinsNum.number, seenTotal)) return;
        seenTotal = _TotalCoinsNum.number;
        if (collecting) LevelSounds.Play(LevelSound.Coin);
    }

    // "Level" ends left of the line's middle and the number starts right of it; the line moves by half the
    // difference of their widths so that "Level N" as a whole is centred, whatever the number's width.
    private void CentreLevelLine()
    {
        if (_LevelNum?.Transform.Parent is not { } line || line.GetComponent<RectTransform>() is not { } rect) return;
        var label = line.Find("Label")?.GameObject.GetComponent<Text>();
        if (label is null) return;
        levelLineX ??= rect.AnchoredPosition.X;
        var shift = (label.PreferredWidth - _LevelNum.PreferredWidth) * 0.5f;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = levelLineX.Value + shift };
    }

    // Once the experience is granted the bar shows what home shows: the level reached, filled with the
    // experience toward the next one (after a level-up, the left-over past the old threshold).
    private void ShowLevelReached()
    {
        if (_LevelProgress is not { } bar) return;
        var fill = CommonDataCollection.PlayerExp / (float)PlayerDataManager.Instance.PlayerUpgradeExp;
        bar.UpdateFill(fill);
        bar.UpdateDeltaFill(fill);
    }

    private void ShowPlayerLevel()
    {
        if (_PlayerLv is not null) _PlayerLv.Content = string.Format(CultureInfo.InvariantCulture, "Lv {0}", CommonDataCollection.PlayerLv);
    }
}
