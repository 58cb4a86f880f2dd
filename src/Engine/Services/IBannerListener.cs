// The banner callbacks of the ad-mediation SDK. They may arrive on any thread;
// info may be absent.
namespace Knotwork.Engine;

public interface IBannerListener
{
    void onAdLoad(string unitId);

    void onAdLoadFail(string unitId, int code, string message);

    void onAdImpress(string unitId, AdCallbackInfo? info);

    void onAdClick(string unitId, AdCallbackInfo? info);

    void onAdAutoRefresh(string unitId, AdCallbackInfo? info);

    void onAdAutoRefreshFail(string unitId, int code, string message);

    void onAdClose(string unitId);

    void onAdCloseButtonTapped(string unitId, AdCallbackInfo? info);
}
