// The rewarded-video callbacks of the ad-mediation SDK. They may arrive on any
// thread; info may be absent.
namespace Knotwork.Engine;

public interface IRewardedVideoListener
{
    void onRewardedVideoAdLoaded(string unitId);

    void onRewardedVideoAdLoadFail(string unitId, int code, string message);

    void onRewardedVideoAdPlayStart(string unitId, AdCallbackInfo? info);

    void onRewardedVideoAdPlayEnd(string unitId, AdCallbackInfo? info);

    void onRewardedVideoAdPlayFail(string unitId, int code, string message);

    void onRewardedVideoAdPlayClosed(string unitId, bool isReward, AdCallbackInfo? info);

    void onRewardedVideoAdPlayClicked(string unitId, AdCallbackInfo? info);

    void onReward(string unitId, AdCallbackInfo? info);
}
