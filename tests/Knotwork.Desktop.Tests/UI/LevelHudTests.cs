// The level's title and solved banner are UI elements: they survive level loads,
// the title follows the level, and the banner pops in when the level is solved and
// goes when the next level loads. The level's plugs stay tappable under them.
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Desktop.Tests.UI;

public sealed class LevelHudTests
{
    [Fact]
    public void The_title_follows_the_level_and_the_banner_pops_in_when_it_is_solved()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        var flow = LevelFlow.Create(new HostOptions { Level = 2 });
        var hud = LevelHud.Create(flow);
        flow.LoadCurrent();
        host.Step();
        Assert.Equal(("Level 2", 0f), (hud.Title, hud.BannerAlpha));

        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        host.Step();
        host.RunFor(LevelHud.PopSeconds / 2f);
        var half = hud.BannerAlpha;
        host.RunFor(LevelHud.PopSeconds);
        var texts = EngineObject.FindObjectsOfType<Text>().Select(t => t.Content).ToList();
        Assert.InRange(half, 0.3f, 0.7f);
        Assert.Equal(1f, hud.BannerAlpha);
        Assert.Contains("Solved!", texts);
        Assert.Contains("Level 2 complete", texts);

        host.RunFor(LevelFlow.NextLevelDelay);
        Assert.Equal(("Level 3", 0f), (hud.Title, hud.BannerAlpha));
    }

    [Fact]
    public void The_hud_takes_no_pointers_so_a_plug_under_the_title_or_banner_can_still_be_tapped()
    {
        using var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { new LevelSceneBuilder() } });
        var flow = LevelFlow.Create(new HostOptions { Level = 1 });
        LevelHud.Create(flow);
        flow.LoadCurrent();
        MessageBus.Instance.Publish<RopeLevelComplete>(null, null);
        host.RunFor(1f);

        var ui = host.World.GetSystem<UISystem>();
        ui.LayOut();
        for (var y = 0; y < Screen.Height; y += 8)
            for (var x = 0; x < Screen.Width; x += 8)
                Assert.Null(ui.Raycast(new System.Numerics.Vector2(x, y)));
    }
}
