/*
 * Pins down how the fake advert service answers, with and without a delay, and how it stops and
 * restores game time. Fake() loads one configured service; the tests send requests, run frames
 * through the fixture and look at the collected answers. A fixture frame lasts 0.2 seconds, so the
 * frame counts here follow from the delay and must change with it.
 */
using Engine;

namespace Dovrin.Framework.Tests.Ads;

public class FakeAdsTests
{
    static FakeAdsServiceSO Fake(EngineFixture f, float delay, string rv = "Open", bool available = false)
    {
        // The delay is written in the invariant culture because a decimal comma would not be a
        // valid JSON number.
        f.Load($$"""
        { "assets": [ { "name": "Fake", "type": "Dovrin.Framework.FakeAdsServiceSO", "fields": {
          "_delayToCallback": {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "_rvResult": "{{rv}}", "_isRvAvailable": {{(available ? "true" : "false")}} } } ] }
        """);
        return f.Asset<FakeAdsServiceSO>("Fake");
    }

    [Fact]
    public void Without_a_delay_it_answers_at_once_and_leaves_game_time_alone()
    {
        using var f = new EngineFixture();
        var fake = Fake(f, 0, "Complete", available: true);
        var got = new List<AdsResultStatus>();
        fake.RequestShowBanner("top", r => got.Add(r.Status));
        fake.RequestShowInterstitial("level", r => got.Add(r.Status));
        fake.RequestShowRewardedVideo("shop", r => got.Add(r.Status));
        // A request without a callback is accepted here, unlike in the container, and adds nothing
        // to the list, so three answers are expected from four requests.
        fake.RequestShowRewardedVideo("shop", null);
        Assert.Equal([AdsResultStatus.Success, AdsResultStatus.Close, AdsResultStatus.Complete], got);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(fake.IsRewardedVideoAvailable("anywhere"));
        Assert.True(fake.GetAdsActiveState());
        fake.SetAdsActiveState(false);
        Assert.False(fake.GetAdsActiveState());
        // Switching adverts off changes the reported state, but an interstitial is still answered
        // with Close.
        fake.RequestShowInterstitial("level", r => got.Add(r.Status));
        Assert.Equal(AdsResultStatus.Close, got[^1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_delayed_advert_stops_game_time_for_that_many_real_seconds_and_restores_it_before_answering(float timeScale)
    {
        using var f = new EngineFixture();
        var fake = Fake(f, 2, "Complete");
        Time.timeScale = timeScale;
        var seen = new List<(AdsResultStatus Status, float TimeScale, float At)>();
        // The time scale is read inside the callback, since a check after the frames could not
        // tell whether it was restored before or after the answer.
        fake.RequestShowRewardedVideo("shop", r => seen.Add((r.Status, Time.timeScale, Time.unscaledTime)));
        Assert.Equal(0f, Time.timeScale);
        // Nine frames make 1.8 seconds, short of the 2 second delay; two more reach 2.2. The range
        // below leaves room for the answer to fall on the tenth or eleventh frame.
        f.Frames(9);
        Assert.Empty(seen);
        Assert.Equal(0f, Time.timeScale);
        f.Frames(2);
        var (status, scale, at) = Assert.Single(seen);
        Assert.Equal((AdsResultStatus.Complete, timeScale), (status, scale));
        Assert.InRange(at, 1.99f, 2.21f);
        Assert.Equal(timeScale, Time.timeScale);
    }

    [Fact]
    public void A_second_full_screen_advert_while_one_shows_fails_at_once_and_game_time_comes_back()
    {
        using var f = new EngineFixture();
        var fake = Fake(f, 1, "Close");
        var got = new List<string>();
        fake.RequestShowInterstitial("level", r => got.Add($"first {r.Status}"));
        // The refused request must leave the first one's saved time scale alone: if it saved the
        // current 0, game time would stay stopped afterwards.
        fake.RequestShowRewardedVideo("shop", r => got.Add($"second {r.Status}"));
        Assert.Equal(["second Fail"], got);
        f.Frames(6);
        Assert.Equal(["second Fail", "first Close"], got);
        Assert.Equal(1f, Time.timeScale);
        // A third request is served normally, which proves that the first advert no longer counts
        // as showing.
        fake.RequestShowRewardedVideo("shop", r => got.Add($"third {r.Status}"));
        Assert.Equal(0f, Time.timeScale);
        f.Frames(6);
        Assert.Equal("third Close", got[^1]);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_rewarded_status_is_read_when_the_answer_is_given()
    {
        using var f = new EngineFixture();
        var fake = Fake(f, 1, "Complete");
        var got = new List<AdsResultStatus>();
        fake.RequestShowRewardedVideo("shop", r => got.Add(r.Status));
        // The private field is changed between request and answer. Had the status been read at the
        // request, the answer would be Complete; 9 is no defined status, so it gives Fail. The
        // field is found by name, so renaming it breaks this test.
        typeof(FakeAdsServiceSO).GetField("_rvResult", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(fake, (AdsResultStatus)9);
        f.Frames(6);
        Assert.Equal([AdsResultStatus.Fail], got);
    }
}
