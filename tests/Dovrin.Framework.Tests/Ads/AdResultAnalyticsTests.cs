/*
 * Runs an AdResultAnalyticsCommandSO, built from JSON assets in an engine fixture, against a
 * RecordingAnalytics sink and compares the calls recorded. The first test covers the status filter
 * and the text sent; the second covers a sink that fails and a command that has none.
 */
using Dovrin.Framework.Tests.Analytics;

namespace Dovrin.Framework.Tests.Ads;

public class AdResultAnalyticsTests
{
    /// <summary>
    /// The extra text lands right after a field, so it must be empty or start with a comma.
    /// </summary>
    static string Assets(string extra) => $$"""
    { "assets": [
      { "name": "Sink", "type": "Dovrin.Framework.Tests.Analytics.RecordingAnalytics" },
      { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
      { "name": "Report", "type": "Dovrin.Framework.AdResultAnalyticsCommandSO", "fields": { "_statusFilter": "Complete", "_analyticsService": { "asset": "Sink" } {{extra}} } }
    ] }
    """;

    [Theory]
    [InlineData("", "custom adRequest {location=shop, level=-1}")]
    [InlineData(""", "_levelService": { "asset": "Level" }""", "custom adRequest {location=shop, level=1}")]
    [InlineData(""", "_eventName": "rv" """, "custom rv {location=shop, level=-1}")]
    public void Results_of_the_filtered_status_go_to_analytics_with_location_and_level(string extra, string expected)
    {
        using var f = new EngineFixture();
        f.Load(Assets(extra));
        var report = f.Asset<AdResultAnalyticsCommandSO>("Report");
        report.Execute(new AdsResult("shop", "Net", "Video", AdsResultStatus.Complete));
        report.Execute(new AdsResult("shop", "Net", "Video", AdsResultStatus.Close));
        report.Execute(AdsResult.Open);
        var sink = f.Asset<RecordingAnalytics>("Sink");
        // Three results went in, but only the Complete one passes the filter; without a level
        // service the level reads -1.
        Assert.Equal([expected], sink.Calls);
        Assert.Empty(sink.Maps[0]);
    }

    [Fact]
    public void A_failing_or_missing_analytics_service_is_no_error_for_the_caller()
    {
        using var f = new EngineFixture();
        f.Load(Assets(""));
        f.Asset<RecordingAnalytics>("Sink").Fail = true;
        f.Asset<AdResultAnalyticsCommandSO>("Report").Execute(AdsResult.Complete);
        // Created with nothing wired, so it has no service to call; this step passes if nothing is
        // thrown.
        Engine.DataAsset.Create<AdResultAnalyticsCommandSO>().Execute(AdsResult.Open);
        Assert.True(f.Logged(Engine.LogLevel.Error, "Sink is down"));
    }
}
