using Knotwork.Engine.Tests.Storage;

namespace Knotwork.Engine.Tests.Platform;

public class LocalSdkLogTests
{
    [Theory]
    [InlineData(ProgressionEventStatus.Start, "Level", "3", null, "[\"Level\",\"3\"]")]
    [InlineData(ProgressionEventStatus.Complete, "Level", "12", null, "[\"Level\",\"12\"]")]
    [InlineData(ProgressionEventStatus.Fail, "World", "", "x", "[\"World\"]")]
    [InlineData(ProgressionEventStatus.Fail, "World", "2", "boss", "[\"World\",\"2\",\"boss\"]")]
    public void A_progression_event_is_one_json_line_with_its_status_names_and_utc_time(ProgressionEventStatus status, string p1, string? p2, string? p3, string names)
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        AnalyticsSdk.Initialize();

        AnalyticsSdk.AddProgressionEvent(status, p1, p2, p3);

        var lines = File.ReadAllLines(tmp.File(AnalyticsSdk.FileName));
        Assert.Equal(2, lines.Length);
        var line = AnalyticsSdk.Events.ReadAll()[1];
        Assert.Equal(status.ToString(), line.GetProperty("status").GetString());
        Assert.Equal(names, line.GetProperty("progression").GetRawText());
        Assert.Equal(DateTimeKind.Utc, DateTime.Parse(line.GetProperty("time_utc").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind).Kind);
        Assert.False(line.TryGetProperty("initialized", out _));
    }

    [Fact]
    public void An_event_before_initialisation_is_kept_and_marked()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Start, "Level", "1");

        Assert.False(Assert.Single(AnalyticsSdk.Events.ReadAll()).GetProperty("initialized").GetBoolean());
    }

    [Fact]
    public void The_social_sdk_records_its_start_and_activations_and_refuses_an_activation_before_it()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();

        Assert.Throws<InvalidOperationException>(SocialSdk.ActivateApp);
        SocialSdk.Init(SocialSdk.ActivateApp);

        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(new[] { "initialize", "activate_app" }, SocialSdk.Events.ReadAll().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_naming_it()
    {
        using var tmp = new TempFolder();
        using var host = tmp.Host();
        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(tmp.File(AnalyticsSdk.FileName));

        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Start, "Level", "1");
        AnalyticsSdk.AddProgressionEvent(ProgressionEventStatus.Fail, "Level", "1");

        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains(tmp.File(AnalyticsSdk.FileName), warning);
    }
}
