/*
 * Drives the settings window by simulated taps on a headless host and compares three sides of each
 * setting: the value held in CommonDataCollection, its effect on SoundManager, Time,
 * ScreenSettings or the UI scale, and what the view's controls show. One test opens the window
 * over the home screen through ScreenFixture; the others use LevelScreens, which adds a running
 * level and a Kill that stands for the process dying. The state is reached through statics, so
 * steps inside a test build on each other: expected values are the sum of the taps before them,
 * and reordering taps changes them.
 */
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The settings window as a player reaches it: the gear on the home screen, the
// pause button (or Esc) in a level. Switches are pressed at their place on screen.
public sealed class SettingViewTests
{
    /// <summary>
    /// Click cuts a path at its first slash, so "SettingView" picks the open window and the rest,
    /// "Panel/Rows/…", is looked up beneath that window's transform.
    /// </summary>
    private const string Rows = "SettingView/Panel/Rows/";

    /// <summary>
    /// Music is left out on purpose of this check: only the main effect player and the auxiliary
    /// ones must be idle. The main player has to exist already, or the check throws instead of
    /// returning false.
    /// </summary>
    private static bool Silent(SoundManager sound) => !sound.mainEffectPlayer!.IsPlaying && sound.auxEffectPlayers.All(p => !p.IsPlaying);

    [Fact]
    public void From_home_the_gear_opens_the_settings_and_each_switch_applies_to_the_sound_at_once()
    {
        using var f = new ScreenFixture(stubs: WindowID.PhoneCallView);
        f.Manager.OpenWindow(WindowID.HomeView, UILayer.OVERLAY);
        f.Host.RunFor(0.3f);
        var sound = SoundManager.Instance;
        Assert.True(sound.musicPlayer!.IsPlaying);

        f.Click("HomeView/BtnSetting");
        f.Host.RunFor(0.3f);
        var view = f.View<SettingView>(WindowID.SettingView);
        Assert.True(f.Manager.IsWindowOpened(WindowID.SettingView));
        Assert.False(view.IsPausing);
        Assert.False(view._BtnHome!.ActiveSelf); // only the pause leads home
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(SettingView.TITLE, view._Title!.Content);
        Assert.False(view._VibrationRow!.ActiveSelf); // this device has no vibrator
        // The fixture's data folder is freshly made, so these are the values with nothing saved:
        // music and sound on, fullscreen and reduced motion off.
        Assert.Equal((true, true, false, false), (view._Music!.IsOn, view._Sound!.IsOn, view._Fullscreen!.IsOn, view._ReduceMotion!.IsOn));

        // One tap has to reach the stored flag, the player and the switch's picture; the second
        // tap shows that music starts again without reopening the window.
        f.Click(Rows + "Music/Toggle");
        Assert.False(CommonDataCollection.MusicOn);
        Assert.False(sound.musicPlayer.IsPlaying);
        Assert.Same(view._Music._Off, view._Music._Image!.Sprite);
        f.Click(Rows + "Music/Toggle");
        Assert.True(sound.musicPlayer.IsPlaying);

        f.Click(Rows + "Sound/Toggle");
        Assert.False(CommonDataCollection.SoundOn);
        Assert.True(Silent(sound), "the switch's own click sound goes on playing");
        // A new effect requested while sound is off must not start any player, which is a separate
        // matter from stopping those already playing.
        sound.PlayEffect(Effects.COIN_RAIN);
        Assert.True(Silent(sound));

        f.Click(Rows + "MusicVolume/Down");
        f.Click(Rows + "MusicVolume/Down");
        // Each tap moves a volume by 10 within a ceiling of 100. Music goes 100, 90, 80. Effects
        // stay at 100 on Up and then drop to 90; without the ceiling they would go 110, 100 and
        // the assertion below would fail.
        f.Click(Rows + "EffectVolume/Up"); // already at the top
        f.Click(Rows + "EffectVolume/Down");
        Assert.Equal((80, 90), (CommonDataCollection.MusicVolume, CommonDataCollection.EffectVolume));
        Assert.Equal(0.8f, sound.musicPlayer.Volume, 3);
        Assert.Equal(0.9f, sound.mainEffectPlayer!.Volume, 3);
        Assert.Equal("80%", view._MusicVolume!._Label!.Content);

        Assert.True(view.OnCancel());
        Assert.False(f.Manager.IsWindowOpened(WindowID.SettingView));
        Assert.True(f.Manager.IsWindowOpened(WindowID.HomeView));
    }

    [Fact]
    public void The_pause_stops_the_level_s_clock_and_ropes_until_the_window_closes_and_Esc_opens_and_closes_it()
    {
        using var f = new LevelScreens();
        f.OpenLevel();
        var control = f.Control;
        var plug = control._Selectables[0].Transform;
        f.Host.Tap(LevelScreens.AimAt(plug));
        // Three frames leave the lift unfinished, so the pause has a movement to freeze and the
        // later check has one to resume.
        f.Host.StepFrames(3); // the plug is on its way up

        f.Click("RopeView/Top/BtnPause");
        var view = f.View<SettingView>(WindowID.SettingView);
        Assert.True(view.IsPausing);
        Assert.Equal(SettingView.TITLE_PAUSED, view._Title!.Content);
        Assert.Equal(SettingView.RESUME, view._DoneLabel!.Content);
        // Read once the window is open, so the comparison covers only the paused run. The values
        // are compared exactly, since a stopped clock may not drift at all.
        var (clock, fixedSteps, height) = (Time.GameTime, Time.FixedStepCount, plug.Position.Y);
        f.Host.RunFor(2f);
        Assert.Equal(clock, Time.GameTime);
        Assert.Equal(fixedSteps, Time.FixedStepCount);
        Assert.Equal(height, plug.Position.Y);
        Assert.Equal(1f, view.GetComponent<CanvasGroup>()!.Alpha); // the window's own show played in real time

        // Esc closes the window and the level runs on from where it stood.
        Assert.True(view.OnCancel());
        Assert.False(f.IsOpen(WindowID.SettingView));
        Assert.Equal(1f, Time.TimeScale);
        f.Host.RunUntilLifted(control);
        Assert.True(plug.Position.Y > height + 0.1f, "the lift did not go on after the pause");
        Assert.True(Time.FixedStepCount > fixedSteps);

        // Esc in the level pauses it; the window's button resumes.
        Assert.True(f.Rope.OnCancel());
        Assert.True(f.IsOpen(WindowID.SettingView));
        Assert.Equal(0f, Time.TimeScale);
        // The level's clock stands still here, but the window's show runs in real time, so the
        // host still has to run before its button is tapped.
        f.Host.RunFor(0.3f);
        f.Click("SettingView/Panel/BtnDone");
        Assert.False(f.IsOpen(WindowID.SettingView));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Home_on_the_pause_leaves_the_level_unsolved_with_the_level_unchanged_nothing_granted_and_the_bonus_spent()
    {
        // The three cached steps are a one-time bonus on top of the level's own budget: the first
        // opening gives row.steps + 3, the second just row.steps.
        using var f = new LevelScreens(gameLv: 2, cacheSteps: 3);
        var coins = CommonDataCollection.Coins;
        var exp = (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp);
        var row = LevelScreens.Row(2);
        var rope = f.OpenLevel();
        Assert.Equal(row.steps + 3, rope.steps);

        f.Click("RopeView/Top/BtnPause");
        f.Host.RunFor(0.3f);
        f.Click("SettingView/Panel/BtnHome");
        Assert.Equal(1f, Time.TimeScale);
        // The return home takes some frames, so the test polls for up to two seconds instead of
        // checking straight after the tap.
        Assert.True(f.Host.RunUntil(() => f.HomeOpenings == 1, 2f));
        Assert.False(f.IsOpen(WindowID.RopeView));
        Assert.False(f.IsOpen(WindowID.SettingView));
        // Level, coins and experience must match what was read before the level opened; the cached
        // steps alone change, from 3 to 0.
        Assert.Equal((2, 0, coins, exp), (CommonDataCollection.GameLv, CommonDataCollection.CacheSteps, CommonDataCollection.Coins, (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp)));
        Assert.Equal(ProgressionEventStatus.Fail, f.Events[^1].Status);

        // The same level again, from its authored start and with its own budget only.
        f.Manager.CloseWindow(WindowID.HomeView);
        rope = f.OpenLevel();
        Assert.Equal(row.steps, rope.steps);
        Assert.False(rope.IsCompleted);
    }

    [Fact]
    public void Settings_survive_a_restart_and_a_save_from_before_them_reads_with_defaults()
    {
        // A record of an earlier version: progress, and none of the newer settings.
        using var f = new LevelScreens(gameLv: 3);
        CommonDataCollection.MusicOn = false;
        CommonDataCollection.SaveSettings();
        f.Host.Step();
        f.Kill();
        Assert.Equal(3, CommonDataCollection.GameLv);
        Assert.Equal((100, 100, false, false), (CommonDataCollection.MusicVolume, CommonDataCollection.EffectVolume, CommonDataCollection.Fullscreen, CommonDataCollection.ReduceMotion));
        Assert.Equal(TextSize.Normal, CommonDataCollection.TextSize);
        // These "pitch" getters follow the volume percentages: 100 reads as 1, and further down 90
        // and 70 read as 0.9 and 0.7.
        Assert.Equal((1f, 1f), (SoundManager.Instance.GetMusicPitch(), SoundManager.Instance.GetEffectPitch()));

        f.Manager.OpenWindow(WindowID.SettingView, UILayer.OVERLAY_UPPER);
        f.Host.RunFor(0.3f);
        // Music was saved as off above, so this single tap turns it on, while the same tap on
        // Sound turns it off. The opposite results show that each flag is stored by itself.
        f.Click(Rows + "Music/Toggle");
        f.Click(Rows + "Sound/Toggle");
        f.Click(Rows + "MusicVolume/Down");
        // Three steps of 10 take effects from 100 to 70, apart from music's 90, so swapped volumes
        // would be noticed.
        for (var i = 0; i < 3; i++) f.Click(Rows + "EffectVolume/Down");
        f.Click(Rows + "Fullscreen/Toggle");
        f.Click(Rows + "ReduceMotion/Toggle");
        Assert.True(ScreenSettings.Fullscreen);
        // The text size steps normal, large, larger; the UI follows at once.
        var view = f.View<SettingView>(WindowID.SettingView);
        f.Click(Rows + "TextSize/Choice");
        Assert.Equal(("Large", 1.25f), (view._TextSizeLabel!.Content, World.Current.GetSystem<UISystem>().TextScale));
        f.Click(Rows + "TextSize/Choice");
        Assert.Equal(("Larger", 1.5f), (view._TextSizeLabel!.Content, World.Current.GetSystem<UISystem>().TextScale));

        // The process dies with the window still open: every change was saved when it was made.
        f.Kill();
        Assert.Equal((true, false, 90, 70, true, true), (CommonDataCollection.MusicOn, CommonDataCollection.SoundOn,
            CommonDataCollection.MusicVolume, CommonDataCollection.EffectVolume, CommonDataCollection.Fullscreen, CommonDataCollection.ReduceMotion));
        Assert.Equal(TextSize.Larger, CommonDataCollection.TextSize);
        Assert.Equal((0.9f, 0.7f), (SoundManager.Instance.GetMusicPitch(), SoundManager.Instance.GetEffectPitch()), new ApproxPair());

        // At start-up the screen and the UI take the saved state, and the host's fullscreen key is saved too.
        Assert.False(ScreenSettings.Fullscreen);
        // Restarting loads the saved values but leaves the screen windowed, as the line above
        // asserts; this call is what carries them over to ScreenSettings and the UI's text scale.
        SavedSettings.Apply();
        Assert.True(ScreenSettings.Fullscreen);
        Assert.Equal(1.5f, World.Current.GetSystem<UISystem>().TextScale);
        f.Manager.OpenWindow(WindowID.SettingView, UILayer.OVERLAY_UPPER);
        f.Host.RunFor(0.3f);
        Assert.Equal("Larger", f.View<SettingView>(WindowID.SettingView)._TextSizeLabel!.Content);
        // The choice wraps round: a tap on the last size, Larger, returns to Normal and a scale of
        // 1.
        f.Click(Rows + "TextSize/Choice");
        Assert.Equal((TextSize.Normal, 1f), (CommonDataCollection.TextSize, World.Current.GetSystem<UISystem>().TextScale));
        // Fullscreen is changed directly here, without the window's switch. The host runs one step
        // before the restart, and the stored flag must then read false.
        ScreenSettings.Fullscreen = false;
        f.Host.Step();
        f.Kill();
        Assert.False(CommonDataCollection.Fullscreen);
    }

    /// <summary>
    /// Compares both halves of a pair within 0.0001, because volumes turned into floats need not
    /// equal 0.9f and 0.7f bit for bit.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and two nearly equal floats can hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
