using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.City;
using OVCore;

namespace Morvane.PlayTests.Publisher;

/// <summary>
/// Adverts as the player meets them in the city: the SDK's full-screen overlay with its countdown and
/// close button, played through taps on the overlay, and game time held still while it shows.
/// </summary>
public sealed class AdvertPlayTests : IDisposable
{
    readonly CityPlay _play = new();
    readonly List<AdsResult> _results = [];

    public void Dispose() => _play.Dispose();

    AdsServiceContainerSO Adverts => _play.Host.Asset<AdsServiceContainerSO>("Adverts");

    void RequestVideo(string placement = "free_flat_upgrade") => Adverts.RequestShowRewardedVideo(placement, _results.Add);

    SceneObject? Overlay(string path) => _play.Host.Find("Publisher SDK/" + path);

    bool Shows(string path) => Overlay(path) is { } o && o.activeInHierarchy;

    void TapOn(string path) => _play.Host.Tap(Overlay(path)!.GetComponent<RectTransform>()!.GetScreenRect().center);

    /// <summary>The network switch of the SDK's settings, as the player's settings file sets it.</summary>
    void GoOffline()
    {
        File.WriteAllText(Path.Combine(_play.Host.DataPath, "settings.json"), """{ "network": { "online": false } }""");
        _play.Restart();
    }

    [Theory]
    [InlineData("hired_help", "Reward: help sent to a flat")]
    [InlineData("skip_upgrade", "Reward: the upgrade sooner")]
    [InlineData("a_placement_without_a_text", "Watch to the end for your reward")]
    public void The_overlay_says_what_the_video_is_for(string placement, string shown)
    {
        _play.OpenCity();
        RequestVideo(placement);
        _play.Host.Step(2);
        Assert.Equal(shown, Overlay("Advert/Card/Placement")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("finish", AdsResultStatus.Complete, null)]
    [InlineData("skip", AdsResultStatus.Close, "closed before the end")]
    [InlineData("offline", AdsResultStatus.Close, "internet")]
    public void A_video_ends_once_with_game_time_stopped_only_while_it_shows(string how, AdsResultStatus expected, string? popUp)
    {
        _play.OpenCity();
        if (how == "offline") GoOffline();
        Time.timeScale = 0.5f;

        RequestVideo();
        if (how != "offline")
        {
            _play.Host.Step(2);
            Assert.True(Shows("Advert"), "the overlay shows");
            // What the video is for, never the placement id.
            Assert.Equal("Reward: a free flat upgrade", Overlay("Advert/Card/Placement")!.GetComponent<Text>()!.text);
            Assert.Equal(0f, Time.timeScale);
            Assert.Empty(_results);
        }
        if (how == "skip") TapOn("Advert/Close");
        else _play.Host.StepSeconds(5.4f);
        _play.Host.Step(2);

        Assert.Equal([expected], _results.Select(r => r.Status));
        Assert.Equal("free_flat_upgrade", _results[0].Placement);
        Assert.False(Shows("Advert"));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(popUp is not null, Shows("Dialog"));
        if (popUp is not null)
        {
            Assert.Contains(popUp, Overlay("Dialog/Box/Body")!.GetComponent<Text>()!.text.Replace('\n', ' '));
            TapOn("Dialog/Box/Button");
            Assert.False(Shows("Dialog"));
        }
    }

    [Fact]
    public void Frames_with_the_advert_counting_down_allocate_nothing()
    {
        _play.OpenCity();
        _play.Host.Step(30);
        RequestVideo();
        _play.Host.Step(2);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => _play.Host.Step(5)));
        Assert.True(Shows("Advert"));
    }

    [Fact]
    public void A_second_request_while_one_shows_fails_at_once_and_leaves_time_stopped_until_the_first_ends()
    {
        _play.OpenCity();
        RequestVideo();
        _play.Host.Step();
        Adverts.RequestShowInterstitial("collect_rent", _results.Add);

        Assert.Equal([AdsResultStatus.Fail], _results.Select(r => r.Status));
        Assert.Equal(0f, Time.timeScale);
        _play.Host.StepSeconds(5.4f);
        Assert.Equal([AdsResultStatus.Fail, AdsResultStatus.Complete], _results.Select(r => r.Status));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true, AdsResultStatus.Close)]
    [InlineData(false, AdsResultStatus.Fail)]
    public void A_finished_interstitial_counts_as_shown_for_the_framework_command_and_offline_none_shows(bool online, AdsResultStatus expected)
    {
        _play.OpenCity();
        if (!online) GoOffline();
        Adverts.RequestShowInterstitial("collect_rent", _results.Add);
        Assert.Equal(online ? 0f : 1f, Time.timeScale);
        _play.Host.StepSeconds(3.4f);
        Assert.Equal([expected], _results.Select(r => r.Status));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_advert_break_pays_its_reward_once_after_it_has_run()
    {
        _play.OpenCity();
        var cash = _play.Host.Asset<CurrencyServiceSO>("Cash");
        var before = cash.CurrentValue;

        Assert.True(Umbrella.Ads!.ShowAdBreak("ad_break", 250));
        Assert.False(Umbrella.Ads.ShowAdBreak("ad_break", 250), "one break at a time");
        _play.Host.Step(2);
        Assert.Equal((before, 0f), (cash.CurrentValue, Time.timeScale));
        _play.Host.StepSeconds(3.4f);
        _play.Restart();

        Assert.Equal(before + 250, _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.Equal(1f, Time.timeScale);
    }
}
