using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Knotwork.Game.Tests.Screens;
using Modules.Utilities;
using Runtime;

namespace Knotwork.Game.Tests.Shell;

/// <summary>The whole game from the main scene over a faked clock: the daily puzzle played from home, day after day.</summary>
public sealed class DailyPlayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-daily-").FullName;
    private readonly HeadlessHost host;

    private static readonly DateOnly Monday = new(2027, 1, 4);

    public DailyPlayTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = data,
            SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
        SetDay(Monday);
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 2;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        UntilOnTop(WindowID.HomeView);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private static UIManager Manager => UIManager.Instance;

    private static HomeView Home => Manager.GetOpenedWindowComponent<HomeView>(WindowID.HomeView)!;

    // Noon on the player's own clock.
    private static void SetDay(DateOnly day) => TimeUtils.UtcNowOverride = day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Local);

    private void UntilOnTop(string id)
    {
        // A level is made on a worker in real time, while headless frames take next to none.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(KeyboardRouter.Current!.TopWindow == id && !Manager.IsSceneObjectOpen(WindowID.FlashTransition)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{id} never came on top; on top: {KeyboardRouter.Current!.TopWindow}");
            host.Step();
            Thread.Sleep(1);
        }
        host.RunFor(0.6f);
    }

    private (string Date, string State, string Streak) Button()
    {
        host.Step();
        return (Home._DailyDate!.Content, Home._DailyState!.Content, Home._DailyStreak!.Content);
    }

    // Plays today's daily (or the level another button opens) from home's button through its solve to the result window, copies its line and goes home.
    private string SolveDaily(string button = "HomeView/BtnDaily", bool click = true)
    {
        if (click) host.ClickUI(button);
        UntilOnTop(WindowID.RopeView);
        host.RunUntilSettled();
        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        foreach (var move in ReplayPlan.ForLevel(control)!.Moves)
        {
            host.RunUntilLifted(control, () => host.Tap(LevelScreens.AimAt(control._Selectables[move.Plugin].Transform)));
            host.RunUntilChecked(control, () => host.Tap(LevelScreens.AimAt(control.Slot(move.Slot))), $"the set-down on slot {move.Slot} was never checked");
        }
        UntilOnTop(WindowID.PlayedCompleteView);
        host.ClickUI("PlayedCompleteView/Panel/BtnCopy");
        var copied = ((HeadlessClipboard)Clipboard.Backend).Text!;
        Assert.Equal(PlayedCompleteView.COPIED, Manager.GetOpenedWindowComponent<PlayedCompleteView>(WindowID.PlayedCompleteView)!._Note!.Content);
        host.ClickUI("PlayedCompleteView/Panel/BtnHome");
        UntilOnTop(WindowID.HomeView);
        return copied;
    }

    [Fact]
    public void Three_days_in_a_row_make_a_streak_a_missed_day_ends_it_and_a_clock_set_back_pays_nothing_twice()
    {
        var rows = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        var reward = rows[rows.Count].coins!;
        var coins = CommonDataCollection.Coins;

        for (var d = 0; d < 3; d++)
        {
            var day = Monday.AddDays(d);
            SetDay(day);
            var date = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal((date, HomeView.DAILY_NEW, $"Streak {d} · best {d}"), Button());
            var code = DailyPuzzle.CodeFor(day);
            Assert.Equal($"Knotwork daily {date} · {code.Moves}/{code.Moves} steps · ★★★ · {code}", SolveDaily());
            Assert.Equal((date, HomeView.DAILY_SOLVED, $"Streak {d + 1} · best {d + 1}"), Button());
            coins += reward;
            Assert.Equal(0, coins.CompareTo(CommonDataCollection.Coins));
        }
        Assert.Equal(GameLvAtStart, CommonDataCollection.GameLv);

        // Thursday is missed: on Friday the streak is over, the best stays.
        SetDay(Monday.AddDays(4));
        Assert.Equal(("2027-01-08", HomeView.DAILY_NEW, "Streak 0 · best 3"), Button());

        // The clock set back to Tuesday: solved already, and solving again pays nothing. Wednesday lies
        // ahead of this clock and counts for no streak.
        SetDay(Monday.AddDays(1));
        Assert.Equal(("2027-01-05", HomeView.DAILY_SOLVED, "Streak 2 · best 2"), Button());
        SolveDaily();
        Assert.Equal(0, coins.CompareTo(CommonDataCollection.Coins));
        Assert.Equal(3, DailyDataCollection.Instance.SolvedDays().Count);
    }

    private const int GameLvAtStart = 2;

    private CodeEntryView Entry => Manager.GetOpenedWindowComponent<CodeEntryView>(WindowID.CodeEntryView)!;

    private void Clear()
    {
        for (var i = 0; i < 40 && Entry._Field!.Value.Length > 0; i++) host.PressKey(Key.Backspace);
    }

    private string Typed(string text, bool clear = true)
    {
        if (clear) Clear();
        host.TypeText(text);
        host.ClickUI("CodeEntryView/Panel/BtnPlay");
        host.RunFor(0.2f);
        return Entry.Message;
    }

    [Fact]
    public void The_code_box_tells_what_is_wrong_with_a_code_and_plays_a_pasted_one()
    {
        host.ClickUI("HomeView/BtnCode");
        UntilOnTop(WindowID.CodeEntryView);
        Assert.Equal("The code is empty: type a code starting with \"KW-\" or \"KWL-\".", Typed(""));
        Assert.Equal("The code's check character does not match: a character is mistyped. Check the code and type it again.", Typed("KW-1342-000-0014"));
        // Space is typed into the box, not a press of the focused button (Play).
        Clear();
        host.TypeText("KW");
        Input.PushKey(Key.Space, down: true);
        Input.PushKey(Key.Space, down: false);
        host.TypeText(" ");
        Assert.Equal(("KW ", ""), (Entry._Field!.Value, Entry.Message));
        Assert.StartsWith("\"KW12\" is not a level code", Typed("12", clear: false));
        // A shared code gets the decoder's message.
        Assert.Contains("code version", Typed(LevelCode.FormatShared([7, 0, 0])));
        Assert.True(Manager.IsWindowOpened(WindowID.CodeEntryView));
        Assert.False(Manager.IsWindowOpened(WindowID.RopeView));

        // A result line pasted whole, its code in lower case, plays the code; the new result line names it.
        Clear();
        ((HeadlessClipboard)Clipboard.Backend).Text = "Knotwork kw-1342-000-0013 · 3/2 steps · ★★☆\n";
        host.PressWithControl(Key.V);
        host.ClickUI("CodeEntryView/Panel/BtnPlay");
        var coins = CommonDataCollection.Coins.ToString();
        Assert.Equal("Knotwork KW-1342-000-0013 · 2/2 steps · ★★★", SolveDaily("CodeEntryView/Panel/BtnPlay", click: false));
        Assert.Equal(coins, CommonDataCollection.Coins.ToString());
        Assert.Equal(GameLvAtStart, CommonDataCollection.GameLv);
        Assert.Empty(DailyDataCollection.Instance.SolvedDays());
    }
}
