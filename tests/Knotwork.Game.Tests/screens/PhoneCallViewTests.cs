/*
 * Plays the phone quiz against two small tables written here, so that the quiz of a level and its
 * right answers are known. Open sets the saved level, opens the window and lets 0.3 s pass; the
 * tests then click options and run the clock through the reveal, the next question and the
 * hand-over to the step reward. Right answers are counted in the view's rewardSteps and reach
 * CommonDataCollection.CacheSteps after the last reveal. Because the outcome depends on elapsed
 * time, the durations between clicks matter as much as the clicks.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.Shell;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

public sealed class PhoneCallViewTests : IDisposable
{
    /// <summary>
    /// Two header rows come before the data, and quiz ids are joined with "#". Level 2 has no quiz,
    /// level 3 mixes a known id with an unknown one, and level 4 has unknown ids alone. The number
    /// of rows matters as well: the endless test counts round these seven.
    /// </summary>
    private const string Levels = """
        level_id,scene,steps,perfect_steps,quests,exp,coins
        id,scene,steps,perfect,quiz ids,exp,coins
        1,Level_001,5,1,1#2#3,20,100
        2,Level_002,5,1,,20,100
        3,Level_003,5,1,1#99,20,100
        4,Level_004,5,1,98#99,20,100
        5,Level_005,5,1,4,20,100
        6,Level_006,5,1,2,20,100
        7,Level_007,5,1,5,20,100
        """;

    /// <summary>
    /// The answer is the index of the right option, counted from 0, so the 4 of quiz 4 is its fifth
    /// option.
    /// </summary>
    private const string Quests = """
        quiz_id,question,options,answer
        id,question,options,answer
        1,First?,Right#Wrong#Wrong,0
        2,Second?,Wrong#Right#Wrong#Wrong,1
        3,Third?,Wrong#Wrong#Right,2
        4,Five options?,A#B#C#D#Right,4
        5,Two options?,Right#Wrong,0
        """;

    private readonly ScreenFixture f = new(Levels, Quests, WindowID.StepRewardView);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Fits levels that have at least one known question. Without one the window is already closed
    /// again when OpenWindow returns, so the test for that case opens it directly.
    /// </summary>
    private PhoneCallView Open(int level)
    {
        CommonDataCollection.GameLv = level;
        f.Manager.OpenWindow(WindowID.PhoneCallView, UILayer.OVERLAY);
        f.Host.RunFor(0.3f);
        return f.View<PhoneCallView>(WindowID.PhoneCallView);
    }

    private bool StepRewardOpen => f.Manager.IsWindowOpened(WindowID.StepRewardView);

    [Fact]
    public void Each_right_answer_banks_a_step_taps_during_a_reveal_are_ignored_and_the_step_reward_follows_a_second_after_the_last()
    {
        // Starts with steps already in the bank, to show that the quiz adds to them: two right
        // answers out of three must give 4.
        CommonDataCollection.CacheSteps = 2;
        var view = Open(1);

        f.Click("PhoneCallView/Options/Option0");
        f.Host.RunFor(0.5f);
        // Half a second after the first answer the reveal is still running, so this tap must
        // neither count as an answer nor move the quiz on.
        f.Click("PhoneCallView/Options/Option1");
        Assert.Equal((0, 1), (view.currQuest, view.rewardSteps));
        // Brings the time since the answer to 1.6 s, when the next question is up. The progress
        // bar needs a little longer to reach one third.
        f.Host.RunFor(1.1f);
        Assert.Equal(1, view.currQuest);
        f.Host.RunFor(0.4f);
        Assert.Equal(1f / 3f, view._Progress!.FillAmount, 3);

        // Wrong: the right option blinks, nothing is banked.
        f.Click("PhoneCallView/Options/Option0");
        f.Host.RunFor(0.6f);
        // The second question's right answer is index 1, so that button blinks, and the wrongly
        // tapped one gets no outline.
        Assert.True(view._Options[1].GetOutline() > 0.3f);
        Assert.Equal(0f, view._Options[0].GetOutline());
        f.Host.RunFor(1f);

        f.Click("PhoneCallView/Options/Option2");
        Assert.Equal(2, view.rewardSteps);
        f.Host.RunFor(1.55f);
        // The two steps are banked when the last reveal ends, before the window closes: 2 + 2 = 4.
        Assert.Equal(4, CommonDataCollection.CacheSteps);
        Assert.Equal(0.3f, view._Options[2].GetOutline(), 3);
        // The quiz is over but its window is still open. A tap now must not bank a further step,
        // which the second check for 4 confirms.
        f.Click("PhoneCallView/Options/Option0");
        f.Host.RunFor(0.8f);
        Assert.Equal(1f, view._Progress.FillAmount);
        // About 2.35 s after the last answer the reward is still closed, and 0.3 s later it is
        // open: a reveal of about 1.6 s and then the one-second wait.
        Assert.False(StepRewardOpen);
        Assert.Equal(4, CommonDataCollection.CacheSteps);

        f.Host.RunFor(0.3f);
        Assert.True(StepRewardOpen);
        Assert.True(f.Manager.IsOpenAtLayer(WindowID.StepRewardView, UILayer.OVERLAY_UPPER));
        Assert.False(f.Manager.IsWindowOpened(WindowID.PhoneCallView));
    }

    // The quiz explains itself: which question of how many is on screen, a "+1 step" that rises beside the
    // portrait on a right answer (nothing for a wrong one), and a line saying what right answers bring, clear of the buttons.
    // With reduced motion the pop fades in place instead of rising.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_counter_names_the_question_and_a_right_answer_pops_a_step(bool reduceMotion)
    {
        (Screen.Width, Screen.Height) = (540, 960);
        // Set before the window opens, so the whole call runs under the chosen setting.
        CommonDataCollection.ReduceMotion = reduceMotion;
        var view = Open(1);
        Assert.Equal("Question 1 of 3", view._Count!.Content);
        Assert.False(view._Pop!._Template!.GameObject.ActiveInHierarchy, "a \"+1 step\" shows before any answer");

        f.Click("PhoneCallView/Options/Option0");
        // The pop comes from a pool: one entry is active while it shows, and the pool must be
        // empty again once it has gone.
        var pop = Assert.Single(view._Pop!.activePool.Values);
        Assert.Equal("+1 step", pop.Content);
        var start = f.ScreenRect(pop.GameObject).Y;
        f.Host.RunFor(0.5f);
        // Screen Y grows downwards, so start minus the present position is positive when the pop
        // has risen.
        var rise = start - f.ScreenRect(pop.GameObject).Y;
        Assert.True(reduceMotion ? rise == 0f : rise > 20f, $"the pop rose {rise} px");
        Assert.True(pop.Alpha > 0.9f && pop.GameObject.ActiveInHierarchy, $"the pop shows at alpha {pop.Alpha} half a second on");
        var (popRect, count, question) = (f.ScreenRect(pop.GameObject), f.ScreenRect(view._Count.GameObject), f.ScreenRect(view._Desc!.Transform.Parent!.GameObject));
        // The pop may use the space below the counter and above the question, without leaving the
        // left edge of the screen.
        Assert.True(popRect.X >= 0 && popRect.Y >= count.YMax && popRect.YMax <= question.Y, $"the pop {popRect} leaves the free band between the counter {count} and the question {question}");
        // 2.1 s after the answer the pop is gone and the second question is up.
        f.Host.RunFor(1.6f);
        Assert.Empty(view._Pop.activePool);
        Assert.Equal("Question 2 of 3", view._Count.Content);

        // Option 0 is wrong for the second question, so no pop may appear.
        f.Click("PhoneCallView/Options/Option0");
        Assert.Empty(view._Pop.activePool);

        var explain = f.ScreenRect(view.Transform.Find("Explain")!.GameObject);
        // Unused buttons are inactive, so the lowest visible one is the last active option.
        var last = f.ScreenRect(view._Options.Last(o => o.GameObject.ActiveSelf).GameObject);
        Assert.True(explain.Y >= last.YMax && explain.YMax <= f.ScreenRect(view.GameObject).YMax, $"the explaining line {explain} overlaps the buttons {last} or leaves the screen");
    }

    // A named speaker fixes the portrait; any, an older table without the column, or a stray value (logged)
    // keep the random pick, which shows both portraits.
    [Theory]
    [InlineData("male", PhoneCallView.MALE, false)]
    [InlineData("female", PhoneCallView.FEMALE, false)]
    [InlineData("any", null, false)]
    [InlineData(null, null, false)]
    [InlineData("Male", null, true)]
    public void The_portrait_follows_the_speaker_column(string? speaker, string? portrait, bool logged)
    {
        // Built by hand rather than read from a table, so speaker can be null, as it is when the
        // column is missing.
        var quest = new global::Data.AutoCSV.QuestCSVAutoModel { quiz_id = 7, speaker = speaker };
        // Forty picks make a missed portrait very unlikely: with even odds the chance is 2 / 2^40.
        // A fixed speaker must leave a single entry in the set.
        var seen = Enumerable.Range(0, 40).Select(_ => PhoneCallView.PortraitFor(quest)).ToHashSet();

        if (portrait is null) Assert.Equal([PhoneCallView.FEMALE, PhoneCallView.MALE], seen.Order());
        else Assert.Equal(portrait, Assert.Single(seen));
        // "Male" with a capital is logged as a stray value, so the match is case-sensitive, while
        // "any" and null pass without an error.
        Assert.Equal(logged, f.Host.Log.Errors.Any(e => e.Contains("Quiz 7") && e.Contains($"'{speaker}'")));
    }

    /// <summary>
    /// The first question of level 1 has its answer at index 0, which gives the green, slower
    /// pulse. Level 6 asks quiz 2, whose answer is index 1, so its pulse is red and faster.
    /// </summary>
    [Theory]
    [InlineData(1, "icon_heart_green", "icon_pulse_green", "#41D02A", 95, 104)]
    [InlineData(6, "icon_heart_red", "icon_pulse_red", "#FE4747", 145, 164)]
    public void The_pulse_monitor_hints_at_whether_the_first_option_is_right(int level, string heart, string pulse, string colour, int min, int max)
    {
        CommonDataCollection.GameLv = level;
        // Opened without the helper, whose 0.3 s would run past the moment when the counter still
        // stands at 100.
        f.Manager.OpenWindow(WindowID.PhoneCallView, UILayer.OVERLAY);
        var view = f.View<PhoneCallView>(WindowID.PhoneCallView);
        f.Host.RunFor(0.15f);
        Assert.Equal(100, view.currBeats);
        f.Host.RunFor(0.1f);

        // Collects the values shown over 200 frames. The range check covers the whole set, and
        // more than three different values prove that the number keeps changing.
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            f.Host.Step();
            seen.Add(view.currBeats);
        }

        Assert.All(seen, b => Assert.InRange(b, min, max));
        Assert.True(seen.Count > 3);
        Assert.Equal(view.currBeats.ToString(System.Globalization.CultureInfo.InvariantCulture), view._Beat!.Content);
        Assert.Equal(Color.FromHex(colour), view._Beat.Color);
        Assert.Equal(heart, view._Heart!.Sprite!.Name);
        Assert.Equal(pulse, view._Pulse!.Sprite!.Name);
    }

    [Fact]
    public void The_pulse_loop_stops_when_the_window_closes()
    {
        var view = Open(1);
        // The sequence is fetched before the window closes, so the test can still ask afterwards
        // whether it runs.
        var loop = view.beatsSequence!;

        f.Manager.CloseWindow(WindowID.PhoneCallView);
        var shown = view._Beat!.Content;
        f.Host.RunFor(1f);

        Assert.False(loop.IsActive);
        // A loop still running would have written a new number during that second.
        Assert.Equal(shown, view._Beat.Content);
    }

    [Fact]
    public void The_keyboard_starts_every_question_at_its_first_answer()
    {
        KeyboardRouter.Install();
        var view = Open(1);
        var navigator = World.Current.GetSystem<FocusNavigator>();
        Button Option(int i) => view._Options[i].GetComponent<Button>()!;

        // Two tabs bring the focus to the second answer, so finding it on the first one later
        // proves that it was moved back.
        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Tab);
        Assert.Same(Option(1), navigator.Focused);
        f.Host.PressKey(Key.Enter);
        // Option 1 is wrong here, yet the quiz moves on: a wrong answer also leads to the next
        // question.
        Assert.True(f.Host.RunUntil(() => view.currQuest == 1, 2f));
        // The focus is checked one frame after the question changes.
        f.Host.Step();
        Assert.Same(Option(0), navigator.Focused);
        Assert.True(navigator.ShowsFocus);
    }

    // "Reduce motion" keeps the portrait still: it is in place from the first frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_portrait_slides_in_unless_motion_is_reduced(bool reduce)
    {
        CommonDataCollection.ReduceMotion = reduce;
        var view = Open(1);
        // Zero is the portrait's resting place. Open has run only 0.3 s, so a portrait that slides
        // is still well away from it.
        var x = view._Sprite!.Transform.LocalPosition.X;
        if (reduce) Assert.Equal(0f, x);
        else Assert.True(x > 100f, $"the portrait is at {x} a moment after the call opens");
    }

    /// <summary>
    /// Level 2 has an empty id list, which is normal and logs no error. Level 4 names ids the quiz
    /// table lacks, which is logged, and ends the same way.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void A_level_without_a_quiz_goes_straight_to_the_step_reward_with_nothing_banked(int level, bool missingIdsLogged)
    {
        CommonDataCollection.CacheSteps = 3;
        CommonDataCollection.GameLv = level;

        f.Manager.OpenWindow(WindowID.PhoneCallView, UILayer.OVERLAY);

        // No frame is run after the opening: the hand-over happens within the call itself.
        Assert.True(StepRewardOpen);
        Assert.False(f.Manager.IsWindowOpened(WindowID.PhoneCallView));
        Assert.Equal(3, CommonDataCollection.CacheSteps);
        Assert.Contains(f.Host.Log.Infos, m => m.Contains($"Level {level} has no quiz"));
        Assert.Equal(missingIdsLogged, f.Host.Log.Errors.Any(e => e.Contains("quiz id 99")));
    }

    [Fact]
    public void An_endless_level_asks_the_quiz_of_the_row_it_falls_on_counting_the_table_round_again()
    {
        // The seven rows are counted round: (42 - 1) % 7 + 1 = 7, and level 7 asks quiz 5, the one
        // with two options.
        var view = Open(42);

        // The row is used for looking up the quiz only; the saved level keeps its own number.
        Assert.Equal(42, CommonDataCollection.GameLv);
        Assert.Equal("Two options?", view._Desc!.Content);
    }

    [Fact]
    public void A_missing_quiz_id_is_skipped_and_the_rest_of_the_quiz_is_asked()
    {
        var view = Open(3);

        Assert.Contains(f.Host.Log.Errors, e => e.Contains("quiz id 99"));
        f.Click("PhoneCallView/Options/Option0");
        // With id 99 dropped, one question is left, so its reveal and the closing wait, about 2.6
        // s together, lead straight to the reward.
        f.Host.RunFor(2.6f);

        Assert.Equal(1, CommonDataCollection.CacheSteps);
        Assert.True(StepRewardOpen);
        // The index stays on the last question asked instead of moving past the end of the quiz.
        Assert.Equal(0, view.currQuest);
    }

    /// <summary>
    /// The cases cover five, two and three options. Tapping the right one must count a step, which
    /// ties each button shown to its option in the table.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "Option4")]
    [InlineData(7, 2, "Option0")]
    [InlineData(1, 3, "Option0")]
    public void There_is_one_option_button_per_option(int level, int options, string right)
    {
        var view = Open(level);

        Assert.Equal(options, view._Options.Count(o => o.GameObject.ActiveSelf));
        var rects = view._Options.Where(o => o.GameObject.ActiveSelf).Select(o => f.ScreenRect(o.GameObject)).ToList();
        // Buttons next to each other in the list may stand in either vertical order, but their
        // rectangles must not overlap in height.
        for (var i = 1; i < rects.Count; i++)
            Assert.True(rects[i].YMax <= rects[i - 1].Y || rects[i - 1].YMax <= rects[i].Y, $"option {i} overlaps option {i - 1}");
        f.Click("PhoneCallView/Options/" + right);
        Assert.Equal(1, view.rewardSteps);
    }
}
