/*
 * Runs the phone helpers under a headless host, where no phone is present, and checks how a device
 * model text is judged notched. Each test creates its own host and disposes it at the end. The
 * model test sets the static AttributionIphoneXUtils.DeviceModel, while the desktop test reads it
 * as the host leaves it.
 */
using Knotwork.Engine;
using PlatformUtils;

namespace Knotwork.Game.Tests.Shell;

public class DeviceServicesTests
{
    [Fact]
    public void Off_a_phone_the_queries_give_the_fallback_answers_and_the_commands_do_nothing()
    {
        using var host = new HeadlessHost();

        Assert.Equal(["CN", "CN", "CN"], [AndroidToolHelper.GetCountry(), AndroidToolHelper.GetNetworkCountry(), AndroidToolHelper.GetSimCountry()]);
        Assert.Equal(0, AndroidToolHelper.GetTimezone());
        AndroidToolHelper.OpenShake(3);
        AndroidToolHelper.CloseShake();
        AndroidToolHelper.Share("text", "subject");

        Assert.False(Vibration.HasVibrator());
        Assert.False(Vibration.IsAndroid());
        Assert.False(Vibration.IsIOS());
        Vibration.Vibrate(Vibration.WEAK);
        Vibration.Vibrate([0, Vibration.MEDIUM, 100, Vibration.LONG], -1);
        Vibration.Cancel();
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// The part after the comma counts too: iPhone10,3 is notched and iPhone10,1 is not. Case
    /// matters as well, so lower-case "iphone11,2" is not found.
    /// </summary>
    [Theory]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone13,4", true)]
    [InlineData("Apple iPhone12,5 (A2218)", true)]
    [InlineData("iPhone10,1", false)]
    [InlineData("iphone11,2", false)]
    [InlineData("", false)]
    public void A_notched_model_is_found_anywhere_in_the_model_text(string model, bool notched)
    {
        using var host = new HeadlessHost();
        AttributionIphoneXUtils.DeviceModel = model;

        Assert.Equal(notched, AttributionIphoneXUtils.IsIphoneXScreen());
    }

    [Fact]
    public void The_desktop_is_not_a_notched_phone()
    {
        using var host = new HeadlessHost();

        Assert.False(string.IsNullOrEmpty(AttributionIphoneXUtils.DeviceModel));
        Assert.False(AttributionIphoneXUtils.IsIphoneXScreen());
    }
}
