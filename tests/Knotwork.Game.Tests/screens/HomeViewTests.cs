/*
 * Opens the home window in a ScreenFixture and checks what it shows, where its buttons and keys
 * lead, and how the phone and the music behave. xUnit makes a new instance, and so a new fixture,
 * for each test case. Saved values are set in CommonDataCollection before Open, which opens the
 * window and runs 0.3 seconds. The quiz window is a stub that counts its openings, so starting a
 * call can be checked without the real quiz.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.Shell;
using Messages;
using Modules.MessageBus;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

public sealed class HomeViewTests : IDisposable
{
    private readonly ScreenFixture f = new(stubs: WindowID.PhoneCallView);

    public void Dispose() => f.Dispose();

    private HomeView Open()
    {
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        f.Host.RunFor(0.3f);
        return f.View<HomeView>(WindowID.HomeView);
    }

    [Fact]
    public void Home_shows_the_record_with_its_phone_and_follows_experience_while_open()
    {
        CommonDataCollection.PlayerLv = 2;
        CommonDataCollection.PlayerExp = 7;
        CommonDataCollection.Coins = BigNumber.Parse("12345");

        var view = Open();

        Assert.Equal("2", view._Level!.Content);
        // 12345 is cut to 12.34K, not rounded up to 12.35K.
        Assert.Equal("12.34K", view._Coins!.Content);
        // Level 2 with 7 experience fills 0.35, that is 7 of 20; further down, level 3 with 15
        // fills 0.5, that is 15 of 30.
        Assert.Equal(0.35f, view._LevelProgress!.FillAmount, 3);
        Assert.True(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
        Assert.True(f.Manager.sceneObjects[WindowID.PhoneView].Transform.Parent == f.Manager.GetCanvas(UILayer.CAMERA_MOTION).Transform);
        // The phone only rocks a little either way.
        var phone = f.Manager.sceneObjects[WindowID.PhoneView].GetComponent<PhoneView>()!._Phone!;
        for (var i = 0; i < 80; i++)
        {
            f.Host.Step();
            var z = phone.LocalEulerAngles.Z;
            // Euler angles read here run round from 0 to 360, so a lean of -3 degrees shows as
            // 357. The two bounds allow 3 degrees either way, with 0.01 to spare for rounding.
            Assert.True(z <= 3.01f || z >= 356.99f, $"the phone leans {z} degrees");
        }

        CommonDataCollection.PlayerLv = 3;
        CommonDataCollection.PlayerExp = 15;
        // The values are stored before the message goes out, so that the window finds them when it
        // is told of the change.
        MessageBus.Instance.Publish(new PlayerExpChange { Delta = 8 }, null);
        Assert.Equal(("3", 0.5f), (view._Level.Content, view._LevelProgress.FillAmount));

        f.Manager.CloseWindow(WindowID.HomeView);
        CommonDataCollection.PlayerExp = 0;
        MessageBus.Instance.Publish(new PlayerExpChange { Delta = 1 }, null);
        // The closed window must no longer follow the message: with experience back at 0, a fill
        // still at 0.5 shows that nothing was redrawn.
        Assert.Equal(0.5f, view._LevelProgress.FillAmount);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
    }

    // Play and the phone's green answer button both start the call.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_switches_to_the_quiz_at_the_flash_midpoint_and_a_second_press_during_the_flash_does_nothing(bool answerThePhone)
    {
        CommonDataCollection.GameLv = 7;
        var view = Open();
        Assert.Equal("Play level 7", view._StartLabel!.Content);

        var phone = f.Manager.sceneObjects[WindowID.PhoneView].GetComponent<PhoneView>()!;
        void Press()
        {
            if (answerThePhone) f.Host.Tap(f.ScreenRect(phone._BtnAnswer!).Center);
            else f.Click("HomeView/Start");
        }
        Press();
        // The window must not have switched 0.2 seconds after the first press but must have by
        // 0.4, so the second press falls inside the flash.
        f.Host.RunFor(0.2f);
        Assert.False(f.Manager.IsWindowOpened(WindowID.PhoneCallView));
        Press();
        f.Host.RunFor(0.2f);

        Assert.True(f.Manager.IsOpenAtLayer(WindowID.PhoneCallView, UILayer.OVERLAY));
        Assert.False(f.Manager.IsWindowOpened(WindowID.HomeView));
        Assert.True(f.Manager.IsSceneObjectOpen(WindowID.FlashTransition));
        f.Host.RunFor(1f);
        // Checked a second later, so that a second opening caused by the extra press would have
        // had time to be counted.
        Assert.Equal(1, f.View<CountingView>(WindowID.PhoneCallView).Opened);
        Assert.False(f.Manager.IsSceneObjectOpen(WindowID.PhoneView));
    }

    // Play first, then home's buttons row by row as they read, then round to Play again (the phone's
    // answer button is for the pointer: Play does the same from the keyboard).
    [Fact]
    public void The_first_tab_lands_on_play_and_the_next_go_round_home_in_reading_order()
    {
        KeyboardRouter.Install();
        Open();
        var navigator = World.Current.GetSystem<FocusNavigator>();

        var order = new List<string>();
        // Six buttons and one more Tab, which must come round to Start again.
        for (var i = 0; i < 7; i++)
        {
            f.Host.PressKey(Key.Tab);
            // Lost focus is recorded as an empty name, so it shows up in the comparison of the
            // whole list instead of throwing here.
            order.Add(navigator.Focused?.Name ?? "");
        }
        Assert.Equal(["Start", "BtnLevels", "BtnDaily", "BtnSetting", "BtnEditor", "BtnCode", "Start"], order);
    }

    // Esc at home asks first: Esc again or Stay keeps playing, Enter or Quit quits.
    [Theory]
    [InlineData("Escape", false)]
    [InlineData("Stay", false)]
    [InlineData("Enter", true)]
    [InlineData("Quit", true)]
    public void Esc_at_home_asks_before_quitting(string answer, bool quits)
    {
        KeyboardRouter.Install();
        Open();

        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.4f);
        Assert.True(f.Manager.IsWindowOpened(WindowID.QuitView));
        Assert.False(Application.QuitRequested);
        switch (answer)
        {
            case "Escape": f.Host.PressKey(Key.Escape); break;
            case "Enter": f.Host.PressKey(Key.Enter); break;
            // Stay and Quit become the button names BtnStay and BtnQuit.
            default: f.Click($"QuitView/Panel/Btn{answer}"); break;
        }
        f.Host.RunFor(0.4f);
        // Both halves are compared at once: staying needs no quit request, home open and the
        // question gone, while quitting needs the request made and that combination not to hold.
        Assert.Equal((quits, !quits), (Application.QuitRequested, f.Manager.IsWindowOpened(WindowID.HomeView) && !f.Manager.IsWindowOpened(WindowID.QuitView)));
    }

    [Fact]
    public void With_motion_reduced_the_phone_stands_still()
    {
        // Set before Open, so the phone is still from its first frame; the angle must then be
        // exactly 0 in all 40 frames.
        CommonDataCollection.ReduceMotion = true;
        Open();
        var phone = f.Manager.sceneObjects[WindowID.PhoneView].GetComponent<PhoneView>()!._Phone!;
        for (var i = 0; i < 40; i++)
        {
            f.Host.Step();
            Assert.Equal(0f, phone.LocalEulerAngles.Z);
        }
    }

    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(false, 3, false)]
    public void Music_starts_at_home_with_the_saved_track_only_while_music_is_on(bool musicOn, int clip, bool playing)
    {
        CommonDataCollection.MusicOn = musicOn;
        CommonDataCollection.MusicClip = clip;

        Open();

        var sound = SoundManager.Instance;
        Assert.Equal(playing, sound.musicPlayer!.IsPlaying);
        // The track is compared only when music should play; with music off, silence is the whole
        // check.
        if (playing) Assert.True(sound.IsMusicPlaying(clip));
    }
}
