using Data.DBCollection;
using Data.Manager;
using Knotwork.Engine;
using Knotwork.Game.Tests.Screens;
using Modules.Database.Generics;
using Modules.Patterns;
using Runtime;

namespace Knotwork.Game.Tests.Data;

/// <summary>However many saves a frame asks for, a collection is serialised at most once, with its content at the last of them.</summary>
public class SaveOncePerFrameTests
{
    private static BaseJsonCollection<Storage.PLAYER_PREFS> Record => Singleton<BaseJsonCollection<Storage.PLAYER_PREFS>>.Instance;

    [Fact]
    public void A_reward_saved_in_four_steps_is_serialised_once_at_the_end_of_its_frame()
    {
        using var world = new DataWorld();
        _ = CommonDataCollection.GameLv; // loads the record
        var before = Record.SavesSerialized;

        PlayerDataManager.Instance.PlayerGainExp(12);                        // experience, then the level-up: two saves
        CurrencyDataManager.Instance.CoinsChange(BigNumber.Parse("40"), false); // a third
        CommonDataCollection.MusicOn = false;                                // a key that waits for the next save...
        CommonDataCollection.GameLv = 2;                                     // ...which is the fourth
        Assert.Equal(before, Record.SavesSerialized);

        world.Host.Step();
        Assert.Equal(before + 1, Record.SavesSerialized);
        world.Host.StepFrames(3); // frames without saves serialise nothing
        Assert.Equal(before + 1, Record.SavesSerialized);

        world.Kill(); // what the frame handed to the disk is all there
        Assert.Equal((2, 2L, 2, "40"), (CommonDataCollection.PlayerLv, CommonDataCollection.PlayerExp, CommonDataCollection.GameLv, CommonDataCollection.Coins.ToString()));
        Assert.False(CommonDataCollection.MusicOn);
    }

    [Fact]
    public void A_change_after_a_save_in_the_same_frame_waits_for_the_next_save_as_before()
    {
        using var world = new DataWorld();
        CommonDataCollection.GameLv = 3;      // saves
        CommonDataCollection.MusicOn = false; // waits

        world.Host.Step();
        world.Kill();
        Assert.Equal(3, CommonDataCollection.GameLv);
        Assert.True(CommonDataCollection.MusicOn);
    }

    [Fact]
    public void No_frame_of_a_solved_level_s_claim_serialises_the_record_twice()
    {
        using var f = new LevelScreens();
        f.Manager.OpenWindow(WindowID.LevelCompleteView, UILayer.OVERLAY);
        var counts = new List<int>();
        var last = Record.SavesSerialized;
        void Frame()
        {
            f.Host.Step();
            counts.Add(Record.SavesSerialized - last);
            last = Record.SavesSerialized;
        }

        for (var i = 0; i < 64; i++) Frame(); // the bar fills and grants the experience
        f.Click("LevelCompleteView/BtnClaim");
        counts.Add(Record.SavesSerialized - last);
        last = Record.SavesSerialized;
        for (var i = 0; i < 200 && f.IsOpen(WindowID.LevelCompleteView); i++) Frame();

        Assert.False(f.IsOpen(WindowID.LevelCompleteView));
        Assert.True(counts.Sum() >= 2, "the claim saved nothing");
        Assert.All(counts, c => Assert.InRange(c, 0, 1));
        Assert.Equal(2, CommonDataCollection.GameLv);
    }
}
