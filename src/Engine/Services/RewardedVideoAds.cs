// Rewarded videos of the local ad-mediation SDK. A show plays start, then either
// a play failure or end, reward (when rewarded) and close.
namespace Knotwork.Engine;

/// <summary>
/// Supplies the rewarded-video callbacks for the base class's load and show flow, which calls Shown
/// once the ready flag is cleared; Shown posts two steps, and each goes to whichever listener is
/// registered when it runs.
/// </summary>
public sealed class RewardedVideoAds : FullScreenAds<IRewardedVideoListener>
{
    internal RewardedVideoAds() { }

    protected override string Kind => "RewardedVideo";

    protected override void Loaded(IRewardedVideoListener listener, string unitId) => listener.onRewardedVideoAdLoaded(unitId);

    protected override void LoadFailed(IRewardedVideoListener listener, string unitId, int code, string message) =>
        listener.onRewardedVideoAdLoadFail(unitId, code, message);

    protected override void Shown(string unitId, AdCallbackInfo? info, AdSimulation sim)
    {
        var fails = sim.PlayFails;
        var rewarded = sim.Rewarded;
        Later(sim.ShowLatency, l => l.onRewardedVideoAdPlayStart(unitId, info));
        Later(sim.ShowLatency * 2, l =>
        {
            if (fails)
            {
                l.onRewardedVideoAdPlayFail(unitId, 2, "the video could not be played");
                // A failed playback ends here with neither reward nor close, even when the
                // simulation grants rewards.
                return;
            }
            l.onRewardedVideoAdPlayEnd(unitId, info);
            // The reward comes before the close, whose flag repeats whether it was granted.
            if (rewarded) l.onReward(unitId, info);
            l.onRewardedVideoAdPlayClosed(unitId, rewarded, info);
        });
    }
}
