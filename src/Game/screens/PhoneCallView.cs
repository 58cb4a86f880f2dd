// The phone-call quiz between levels: the level's questions one at a time, each
// answered by one option button. The pulse monitor hints at the answer (calm and
// green when it is the first option, racing and red otherwise). The right option
// blinks after every answer; each right answer banks one bonus step in CacheSteps,
// shown by a "+1 step" that rises beside the portrait. A counter names the question's
// place in the quiz. The portrait is the speaker the question names (he or she), a
// random one when the question names neither. After the last question the step-reward
// window opens.
//
// A level without quiz ids, or whose ids are missing from the quiz table, has no
// quiz: the step-reward window opens at once with nothing banked (logged).
using System.Globalization;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

[Window(nameof(WindowID.PhoneCallView), UILayer.OVERLAY)]
public class PhoneCallView : UIWindow, IChoiceWindow
{
    public const string ATLAS = "PhoneCallViewAtlas";
    public const string RED_BEAT = "#FE4747";
    public const string GREEN_BEAT = "#41D02A";
    public const float PORTRAIT_START_X = 600f;
    public const string STEP_POP = "+1 step";
    public const string MALE = "sprite_suspect_male";
    public const string FEMALE = "sprite_suspect_female";

    public Image? _Sprite;
    public ProgressBar? _Progress;
    public Text? _Desc;
    public List<OptionBtn> _Options = new();
    public Image? _Heart;
    public Image? _Pulse;
    public Text? _Beat;
    /// <summary>"Question k of n" for the question on screen.</summary>
    public Text? _Count;
    /// <summary>Pops "+1 step" on a right answer, on the calm backdrop beside the portrait where it reads on any button's blink.</summary>
    public FloatingText? _Pop;
    public LevelCSVAutoModel? config;
    public bool allowTouch;
    public int currQuest;
    public int rewardSteps;
    public bool isCorrect;
    public Sequence? beatsSequence;
    public int currBeats = 100;

    /// <summary>Vertical distance between two option buttons; a question with more options than the layout's buttons gets copies this far apart.</summary>
    public float _OptionSpacing = 165f;

    private readonly List<QuestCSVAutoModel> quests = new();
    private System.Numerics.Vector3? popSpeed;

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < _Options.Count; i++) Bind(i);
    }

    private void Bind(int i)
    {
        var button = _Options[i].GetComponent<Button>();
        if (button is not null) UIManager.Instance.BindBtnEvent(button, OnOptionBtnClick(i));
    }

    // One button per option: buttons past the question's options hide, and a question with more options than the
    // layout holds gets copies of the last button below it.
    private void FitOptions(int count)
    {
        while (_Options.Count < count && _Options.Count > 0)
        {
            var last = _Options[^1];
            var copy = Instantiate(last, last.Transform.Parent);
            copy.GameObject.Name = $"Option{_Options.Count}";
            var rect = copy.GetComponent<RectTransform>();
            var from = last.GetComponent<RectTransform>();
            if (rect is not null && from is not null) rect.AnchoredPosition = from.AnchoredPosition - new System.Numerics.Vector2(0f, _OptionSpacing);
            _Options.Add(copy);
            Bind(_Options.Count - 1);
        }
        for (var a = 0; a < _Options.Count; a++) _Options[a].GameObject.SetActive(a < count);
    }

    private Action OnOptionBtnClick(int i) => () =>
    {
        if (allowTouch) CheckOption(i);
    };

    public override void OnWindowOpen() => InitView();

    public void InitView()
    {
        allowTouch = true;
        _Progress?.UpdateFill(0f);
        currQuest = 0;
        rewardSteps = 0;
        // Read as the level window reads it: past the table's last row come the endless levels.
        config = LevelRows.Current();
        CollectQuests();
        if (quests.Count == 0)
        {
            allowTouch = false;
            Log.Info($"Level {CommonDataCollection.GameLv} has no quiz; going straight to the step reward.");
            LateCloseWindow();
            return;
        }
        RenderQuest();
    }

    // The questions of the level's quiz ids that the quiz table holds, in order; a missing id is logged and skipped.
    private void CollectQuests()
    {
        quests.Clear();
        if (config?.quests is not { } ids) return;
        if (QuestTable() is not { } table) return;
        foreach (var id in ids)
        {
            if (table.TryGetValue(id, out var quest)) quests.Add(quest);
            else Log.Error($"Level {config.level_id} lists quiz id {id}, which CSV/quest does not hold; the question is skipped.");
        }
    }

    /// <summary>The text told once when the quiz table cannot be loaded and levels go on without the quiz.</summary>
    public const string QUIZ_BROKEN = "The quiz cannot be loaded, so levels go on without it. It has been reported in the log.";

    private static bool quizBrokenTold;

    static PhoneCallView()
    {
        ProcessState.Register(static () => quizBrokenTold = false);
    }

    // The quiz table, or none when it fails to load (a bad row ends the whole table's load): the
    // quiz is then skipped as for a level without quiz ids, and the player is told once.
    private static IReadOnlyDictionary<int, QuestCSVAutoModel>? QuestTable()
    {
        try
        {
            return AutoCsvReaderManager.Instance.QuestCSVAutoModelDic;
        }
        catch (Exception e) when (e is Modules.CSV.CSVLoadException or ResourceFormatException)
        {
            if (quizBrokenTold) return null;
            quizBrokenTold = true;
            Log.Error($"{e.Message} Levels go on without the quiz.");
            UIManager.Instance.ShowToast(QUIZ_BROKEN);
            return null;
        }
    }

    private QuestCSVAutoModel Current => quests[currQuest];

    /// <summary>The question on screen, or none while no quiz runs.</summary>
    public QuestCSVAutoModel? CurrentQuest => currQuest >= 0 && currQuest < quests.Count ? quests[currQuest] : null;

    // The quiz as a choice: a question takes an answer while touch is allowed.
    int IChoiceWindow.ChoiceRound => allowTouch && CurrentQuest is not null ? currQuest : -1;

    int IChoiceWindow.ChoiceCount => CurrentQuest?.options?.Count ?? 0;

    int IChoiceWindow.RightChoice => CurrentQuest?.answer ?? 0;

    string IChoiceWindow.ChoicePath(int choice) => $"Options/{_Options[choice].Name}";

    public void RenderQuest()
    {
        var q = Current;
        if (_Desc is not null) _Desc.Content = q.question ?? "";
        if (_Count is not null) _Count.Content = CountText(currQuest, quests.Count);
        var options = q.options ?? new List<string>();
        FitOptions(options.Count);
        for (var a = 0; a < _Options.Count; a++)
        {
            _Options[a].SetOutline(0f);
            _Options[a].SetContent(a < options.Count ? options[a] : "");
        }

        if (_Sprite is not null)
        {
            _Sprite.Sprite = Pool.Instance.GetSpriteItem(ATLAS, PortraitFor(q));
            var portrait = _Sprite.Transform;
            Tweens.Kill(portrait);
            // With "reduce motion" on the portrait is simply there.
            portrait.LocalPosition = portrait.LocalPosition with { X = ReducedMotion.On ? 0f : PORTRAIT_START_X };
            if (!ReducedMotion.On) portrait.TweenLocalMoveX(0f, 0.5f).SetEase(Ease.InBack).SetTarget(portrait);
        }

        var calm = q.answer == 0;
        if (_Heart is not null) _Heart.Sprite = Pool.Instance.GetSpriteItem(ATLAS, calm ? "icon_heart_green" : "icon_heart_red");
        if (_Pulse is not null) _Pulse.Sprite = Pool.Instance.GetSpriteItem(ATLAS, calm ? "icon_pulse_green" : "icon_pulse_red");
        if (_Beat is not null) _Beat.Color = Color.FromHex(calm ? GREEN_BEAT : RED_BEAT);

        beatsSequence?.Kill();
        beatsSequence = Tweens.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(OnUpdateBeats)
            .AppendInterval(0.2f)
            .SetLoops(-1)
            .SetTarget(this);
    }

    /// <summary>
    /// The portrait for a question: the man or the woman its speaker column names, else (any, absent, or a value
    /// the table should not hold, which is logged) a random one.
    /// </summary>
    public static string PortraitFor(QuestCSVAutoModel q)
    {
        switch (q.speaker)
        {
            case "male": return MALE;
            case "female": return FEMALE;
            case null or "" or "any": break;
            default:
                Log.Error($"Quiz {q.quiz_id} in CSV/quest names the speaker '{q.speaker}'; it should be male, female or any. The portrait is picked at random.");
                break;
        }
        return EngineRandom.Value > 0.5f ? MALE : FEMALE;
    }

    /// <summary>The counter's text for the 0-based question <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static string CountText(int index, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"Question {index + 1} of {count}");

    public void OnUpdateBeats()
    {
        currBeats = Current.answer != 0 ? EngineRandom.Range(145, 165) : EngineRandom.Range(95, 105);
        if (_Beat is not null) _Beat.Content = currBeats.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void CheckOption(int option)
    {
        var q = Current;
        allowTouch = false;
        isCorrect = option == q.answer;
        if (isCorrect)
        {
            rewardSteps += 1;
            if (_Pop is not null)
            {
                // With reduced motion the pop fades where it appears instead of rising.
                popSpeed ??= _Pop._Speed;
                _Pop._Speed = ReducedMotion.On ? System.Numerics.Vector3.Zero : popSpeed.Value;
                _Pop.PopUp(STEP_POP, System.Numerics.Vector3.Zero, true);
            }
        }
        SoundManager.Instance.PlayEffect(isCorrect ? Effects.QUIZ_RIGHT : Effects.QUIZ_WRONG);

        var blink = Tweens.Sequence();
        if (q.answer >= 0 && q.answer < _Options.Count && q.answer < (q.options?.Count ?? 0))
        {
            var correct = _Options[q.answer];
            blink.Append(Tweens.To(correct.GetOutline, correct.SetOutline, 1f, 0.25f))
                .Append(Tweens.To(correct.GetOutline, correct.SetOutline, 0.3f, 0.25f))
                .SetLoops(3);
        }
        else
        {
            // No option to show as right: the answer counts as wrong and the quiz goes on after the same pause.
            Log.Error($"Quiz {q.quiz_id} in CSV/quest names answer {q.answer}, which is not one of its {q.options?.Count ?? 0} options.");
            blink.AppendInterval(1.5f);
        }
        blink.SetTarget(this);
        blink.OnComplete(() =>
        {
            if (currQuest < quests.Count - 1)
            {
                NextQuest();
                return;
            }
            CommonDataCollection.CacheSteps += rewardSteps;
            if (_Progress is { } bar) Tweens.To(() => bar.FillAmount, bar.UpdateFill, 1f, 0.3f).SetTarget(this);
            Invoke(LateCloseWindow, 1f);
        });
    }

    public void NextQuest()
    {
        allowTouch = true;
        currQuest += 1;
        if (_Progress is { } bar) Tweens.To(() => bar.FillAmount, bar.UpdateFill, (float)currQuest / quests.Count, 0.3f).SetTarget(this);
        RenderQuest();
        // A new question starts the keyboard at its first answer again.
        if (_Options.Count > 0 && _Options[0].GetComponent<Button>() is { } first && first.Interactable)
            World.Current.GetSystem<FocusNavigator>().Focus(first);
    }

    public void LateCloseWindow()
    {
        UIManager.Instance.OpenWindow(WindowID.StepRewardView);
        UIManager.Instance.CloseWindow(WindowID.PhoneCallView, false);
    }

    // The pulse loop is endless: it stops with the window instead of running on behind it.
    public override void OnWindowClose()
    {
        beatsSequence?.Kill();
        beatsSequence = null;
    }
}
