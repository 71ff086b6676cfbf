/*
 * Checks that an advert result can be built from a bare status, and that the advert container
 * passes requests on to the back end it wraps. Container() loads JSON content joining a container
 * to a RecordingAds, and the tests then compare what the back end noted with what the caller's
 * callback received. Answers arrive inside the request call, so no frames are run.
 */
using Engine;

namespace Dovrin.Framework.Tests.Ads;

public class AdsServiceTests
{
    /// <summary>
    /// Numbers 0 to 4 are the defined statuses; 9 and -1 lie outside them and must come back as
    /// Fail instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, AdsResultStatus.Open)]
    [InlineData(1, AdsResultStatus.Success)]
    [InlineData(2, AdsResultStatus.Complete)]
    [InlineData(3, AdsResultStatus.Fail)]
    [InlineData(4, AdsResultStatus.Close)]
    [InlineData(9, AdsResultStatus.Fail)]
    [InlineData(-1, AdsResultStatus.Fail)]
    public void From_status_gives_the_static_result_and_fail_outside_the_enumeration(int status, AdsResultStatus expected)
    {
        var r = AdsResult.FromStatus((AdsResultStatus)status);
        Assert.True(r == expected);
        Assert.False(r != expected);
        Assert.Equal(("default", "default", "default"), (r.Placement, r.AdNetwork, r.AdType));
    }

    /// <summary>
    /// The default maps hold two traps: key A has two locations, and location B belongs to two
    /// keys. Pass "null" to load a container without maps.
    /// </summary>
    static (AdsServiceContainerSO Container, RecordingAds Backend) Container(EngineFixture f, string maps = """[ { "Key": "A", "Location": "B" }, { "Key": "A", "Location": "C" }, { "Key": "D", "Location": "B" } ]""")
    {
        f.Load($$"""
        { "assets": [
          { "name": "Network", "type": "Dovrin.Framework.Tests.Ads.RecordingAds" },
          { "name": "Ads", "type": "Dovrin.Framework.AdsServiceContainerSO", "fields": { "_concreteService": { "asset": "Network" }, "_locationMaps": {{maps}} } }
        ] }
        """);
        return (f.Asset<AdsServiceContainerSO>("Ads"), f.Asset<RecordingAds>("Network"));
    }

    [Fact]
    public void Container_forwards_the_first_mapped_placement_and_answers_with_the_callers_location()
    {
        using var f = new EngineFixture();
        var (ads, network) = Container(f);
        var results = new List<AdsResult>();
        ads.RequestShowRewardedVideo("A", results.Add);
        ads.RequestShowInterstitial("Unmapped", results.Add);
        ads.RequestShowBanner("D", results.Add);
        // A is sent as B because its first entry wins over C, while a name without a map goes
        // through as it is.
        Assert.Equal(["rewarded B", "interstitial Unmapped", "banner B"], network.Calls);
        // RecordingAds answers with a placement of its own, so these names show that the container
        // put the caller's location back.
        Assert.Equal(["A", "Unmapped", "D"], results.Select(r => r.Placement));
        Assert.All(results, r => Assert.Equal(("Net", "Video", AdsResultStatus.Complete), (r.AdNetwork, r.AdType, r.Status)));
        // Looking up B gives A, the first of its two keys; X and C have no entry in the direction
        // asked, so they return unchanged.
        Assert.Equal(("A", "X", "B", "C"), (ads.GetLocationKey("B"), ads.GetLocationKey("X"), ads.GetLocation("A"), ads.GetLocation("C")));
    }

    [Fact]
    public void Container_forwards_availability_state_and_hiding_and_works_without_maps()
    {
        using var f = new EngineFixture();
        var (ads, network) = Container(f, "null");
        Assert.False(ads.IsRewardedVideoAvailable("A"));
        Assert.True(ads.IsRewardedVideoAvailable("B"));
        ads.SetAdsActiveState(false);
        Assert.False(ads.GetAdsActiveState());
        ads.HideBanner();
        Assert.Equal(["available? A", "available? B", "hide"], network.Calls);
        Assert.Equal("K", ads.GetLocationKey("K"));
    }

    [Fact]
    public void Container_refuses_a_request_without_callback_and_fails_requests_without_a_back_end()
    {
        using var f = new EngineFixture();
        var (ads, network) = Container(f);
        Assert.Throws<ArgumentNullException>(() => ads.RequestShowRewardedVideo("A", null));
        Assert.Empty(network.Calls);

        // An asset created in code has no back end set, yet the callback must still run, with Fail
        // and the caller's placement.
        var empty = DataAsset.Create<AdsServiceContainerSO>("NoBackend");
        var results = new List<AdsResult>();
        empty.RequestShowRewardedVideo("shop", results.Add);
        Assert.Equal(("shop", AdsResultStatus.Fail), (results[0].Placement, results[0].Status));
        Assert.False(empty.IsRewardedVideoAvailable("shop"));
        Assert.True(f.Logged(LogLevel.Warning, "NoBackend"));
    }
}
