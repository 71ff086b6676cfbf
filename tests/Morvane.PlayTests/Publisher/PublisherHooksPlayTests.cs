/*
 * Plays the publisher hooks through a hosted city: the first-start settings report, the banner
 * strip and the queued dialogs. xUnit builds a new instance for each test, so tests share no game
 * state, and Dispose closes the CityPlay afterwards. A test opens the city, acts through named
 * assets or Umbrella.Core, then steps the host before it looks at the scene. Results are read from
 * the analytics file, from scene objects found by path and from what the callbacks recorded.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using Morvane.PlayTests.City;
using OVCore;

namespace Morvane.PlayTests.Publisher;

/// <summary>The publisher's hooks in the city: the first settings of an installation, banners, prompts, save buckets.</summary>
public sealed class PublisherHooksPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Counts matching lines in the analytics file instead of parsing them. File.ReadLines throws
    /// if the file is missing, so the city must have been opened first.
    /// </summary>
    int SettingsReports() =>
        File.ReadLines(Path.Combine(_play.Host.DataPath, "analytics-bytebrew.jsonl")).Count(l => l.Contains("\"gameSettingsLoaded\""));

    [Fact]
    public void The_first_settings_of_an_installation_are_reported_once_and_later_starts_drop_the_listener()
    {
        _play.OpenCity();
        Assert.Equal(1, SettingsReports());
        Assert.True(_play.Host.Asset<BoolValuePersistentStateSO>("Game Settings Updated").Value);

        _play.Restart();
        Assert.Null(_play.Host.Find("Game Settings Listener"));
        Assert.Equal(1, SettingsReports());
        Assert.Contains(typeof(PushNotificationsBucket), OVSdk.Current!.SaveData.Buckets);
        Assert.Equal(2, OVSdk.Current.Core!.GetUseStats().Plays);
    }

    [Fact]
    public void A_banner_shows_as_a_strip_at_the_bottom_while_adverts_are_on()
    {
        _play.OpenCity();
        var adverts = _play.Host.Asset<AdsServiceContainerSO>("Adverts");
        var answers = new List<AdsResultStatus>();
        adverts.RequestShowBanner("city", r => answers.Add(r.Status));
        _play.Host.Step();
        var banner = _play.Host.Find("Publisher SDK/Banner")!;
        Assert.True(banner.activeInHierarchy);
        var strip = banner.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal((0f, 0f), (strip.xMin, strip.yMin));
        Assert.Equal([AdsResultStatus.Success], answers);

        adverts.HideBanner();
        // With adverts off, the second request must neither show the strip nor call back, so
        // answers still holds the one entry from the first request.
        adverts.SetAdsActiveState(false);
        adverts.RequestShowBanner("city", r => answers.Add(r.Status));
        _play.Host.Step();
        Assert.False(banner.activeSelf);
        Assert.Single(answers);
    }

    [Fact]
    public void The_rating_prompt_is_a_dialog_whose_close_calls_back_on_a_later_frame()
    {
        _play.OpenCity();
        _play.Host.Asset<OVRatingCommandSO>("Rating Prompt").Execute();
        // The second prompt is requested while the rating dialog is up, so it waits. The first tap
        // closes the rating dialog and brings up "Second" with closed still 0; the second tap
        // makes it 1.
        var closed = 0;
        Umbrella.Core!.ShowPopUpInfo(() => closed++, "Second");
        _play.Host.Step();
        Assert.Equal("Enjoying Morvane?", _play.Host.Find("Publisher SDK/Dialog/Box/Title")!.GetComponent<Text>()!.text);

        void TapButton() => _play.Host.Tap(_play.Host.Find("Publisher SDK/Dialog/Box/Button")!.GetComponent<RectTransform>()!.GetScreenRect().center);
        TapButton();
        Assert.Equal("Second", _play.Host.Find("Publisher SDK/Dialog/Box/Body")!.GetComponent<Text>()!.text);
        Assert.Equal(0, closed);
        TapButton();
        Assert.Equal(1, closed);
        Assert.False(_play.Host.Find("Publisher SDK/Dialog")!.activeSelf);
    }
}
