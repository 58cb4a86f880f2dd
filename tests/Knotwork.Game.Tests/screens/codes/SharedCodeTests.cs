/*
 * Drives the whole game in a headless host to check what becomes of a level code entered by hand.
 * The constructor brings a game over a temporary save folder as far as the open code box, and
 * xUnit builds a new instance for each test, so both tests start from there. Play encodes a level
 * and enters it, then Until steps frames until the outcome shows. One test follows an accepted
 * level to its solved result, the other a refused one to its message.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Knotwork.Game.Tests.Screens;
using Runtime;

namespace Knotwork.Game.Tests.Screens.Codes;

/// <summary>A shared level's code typed into home's code box: judged on a worker, then played, or refused with the reason.</summary>
public sealed class SharedCodeTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-shared-").FullName;
    private readonly HeadlessHost host;

    public SharedCodeTests()
    {
        // Main and level scenes both need their builders here: the first shows home and the code
        // box, the second is where an accepted level is played.
        host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = data,
            SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()],
        });
        Screen.Width = 540;
        Screen.Height = 960;
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 2;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        Until(() => OnTop(WindowID.HomeView));
        host.ClickUI("HomeView/BtnCode");
        Until(() => OnTop(WindowID.CodeEntryView));
    }

    public void Dispose()
    {
        // The host runs over this folder, so it is disposed before the folder is deleted.
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private static UIManager Manager => UIManager.Instance;

    private static bool OnTop(string id) => KeyboardRouter.Current!.TopWindow == id && !Manager.IsSceneObjectOpen(WindowID.FlashTransition);

    private CodeEntryView Entry => Manager.GetOpenedWindowComponent<CodeEntryView>(WindowID.CodeEntryView)!;

    // The solver and the level's making run on workers in real time, while headless frames take next to none.
    private void Until(Func<bool> condition)
    {
        // The limit is wall-clock time, not frames: a fast headless loop could use up a frame
        // budget before a worker has answered.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"waited in vain; on top: {KeyboardRouter.Current?.TopWindow}");
            host.Step();
            Thread.Sleep(1);
        }
        // The extra 0.6 s also runs when the condition held at once, so checks after Until see the
        // screen a little later than the moment it came true.
        host.RunFor(0.6f);
    }

    private void Play(EditedLevel level)
    {
        host.TypeText(SharedLevelCode.Encode(level));
        host.ClickUI("CodeEntryView/Panel/BtnPlay");
    }

    [Fact]
    public void ASharedLevelPlaysOnItsOptimumAndIsSolvedInIt()
    {
        var level = EditedLevel.New(5, 3).Apply(LevelEdit.MovePlug(1, 0));
        Play(level);
        Until(() => OnTop(WindowID.RopeView));
        host.RunUntilSettled();
        var view = Manager.GetOpenedWindowComponent<RopeView>(WindowID.RopeView)!;
        Assert.Equal(SharedCodes.TITLE, view._LevelNum!.Content);
        Assert.Equal(EndlessPlan.FewestSteps.ToString(System.Globalization.CultureInfo.InvariantCulture), view._Steps!.Content);

        var control = EngineObject.FindFirstObjectOfType<PuzzleControl>()!;
        // Assert.Single both checks that the plan has exactly one move and hands it over to be
        // played.
        var move = Assert.Single(ReplayPlan.ForLevel(control)!.Moves);
        host.RunUntilLifted(control, () => host.Tap(LevelScreens.AimAt(control._Selectables[move.Plugin].Transform)));
        host.Tap(LevelScreens.AimAt(control.Slot(move.Slot)));
        Until(() => PlayedLevel.Current?.Result is not null);
        Assert.Equal((1, 1), (PlayedLevel.Current!.Result!.StepsUsed, PlayedLevel.Current.Result.Optimum));
    }

    [Fact]
    public void AnUntangledSharedLevelIsRefusedUnderTheBox()
    {
        Play(EditedLevel.New(4, 3));
        Until(() => Entry.Message.Length > 0);
        Assert.Equal(SharedCodes.UNTANGLED, Entry.Message);
        // Looked at after Until's extra frames, so a level opening just behind the message would
        // be caught too.
        Assert.False(Manager.IsWindowOpened(WindowID.RopeView));
    }
}
