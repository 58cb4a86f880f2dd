/*
 * Checks the device and app values that CommonDataCollection supplies for reports: fixed ones,
 * ones passed on from the engine and the SDK, and ones read from the machine. AdsWorld provides
 * the running engine they depend on.
 */
using Data.DBCollection;
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Ads;

public class DevicePropertiesTests : IDisposable
{
    private readonly AdsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Three and a half hours behind gives −3, where rounding down would give −4; 5:45 ahead gives
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(-3, -30, -3)]
    [InlineData(5, 30, 5)]
    [InlineData(5, 45, 5)]
    [InlineData(-9, -30, -9)]
    [InlineData(0, 0, 0)]
    [InlineData(14, 0, 14)]
    public void The_time_zone_is_the_standard_offset_in_hours_cut_toward_zero(int hours, int minutes, int expected)
    {
        // Hours and minutes carry the same sign in the rows because TimeSpan adds them: −3 and −30
        // make −3:30, while −3 and 30 would make −2:30.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", new TimeSpan(hours, minutes, 0), "test", "test");

        Assert.Equal(expected, CommonDataCollection.StandardOffsetHours(zone));
    }

    [Fact]
    public void Fixed_and_engine_values_are_what_the_reports_expect()
    {
        SystemInfo.ApplicationIdentifier = "Knotwork";
        SystemInfo.DeviceModel = "Vendor Model";
        SystemInfo.DeviceName = "desk";
        SystemInfo.OperatingSystem = "Linux 6.1";
        Application.Version = "1.2.3";
        AttributionSdk.AdvertisingId = "ad";

        Assert.Equal("Android", CommonDataCollection.Platform);
        Assert.Equal("", CommonDataCollection.MCCMNC);
        Assert.Equal("", CommonDataCollection.Carrier);
        Assert.Equal(("Knotwork", "1.2.3", "Linux 6.1", "Vendor Model", "desk"),
            (CommonDataCollection.AppPkg, CommonDataCollection.AppVersion, CommonDataCollection.OsVersion, CommonDataCollection.DeviceModel, CommonDataCollection.DeviceName));
        Assert.Equal("ad", CommonDataCollection.IDFA);
        // Both names must return one identifier, and it has to parse as a GUID.
        Assert.Equal(CommonDataCollection.IDFV, CommonDataCollection.AndroidID);
        Assert.True(Guid.TryParse(CommonDataCollection.IDFV, out _));
        Assert.Equal(2, CommonDataCollection.Language.Length);
    }

    [Fact]
    public void The_machine_values_are_read_when_no_one_set_them()
    {
        Assert.False(string.IsNullOrWhiteSpace(CommonDataCollection.OsVersion));
        Assert.False(string.IsNullOrWhiteSpace(CommonDataCollection.DeviceModel));
        // Nothing is set in this test, so a device name left over from the test above would make
        // this comparison fail.
        Assert.Equal(Environment.MachineName, CommonDataCollection.DeviceName);
        Assert.False(string.IsNullOrWhiteSpace(CommonDataCollection.AppPkg));
    }
}
