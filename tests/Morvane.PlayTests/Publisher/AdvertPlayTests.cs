/*
 * Plays adverts in a running city through CityPlay and checks what the player sees, what the
 * caller is told and whether game time stands still. A test opens the city, asks for an advert
 * through the service asset, the Umbrella facade or a button on screen, then steps frames so the
 * overlay can react. It then reads the objects under "Publisher SDK/", Time.timeScale and the
 * statuses gathered in _results. Changing settings restarts the game, so that comes before the
 * state a test wants to keep.
 */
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
    /// <summary>
    /// xUnit builds a new instance for each test case, so neither the city nor the results carry
    /// over from one case to the next.
    /// </summary>
    readonly CityPlay _play = new();
    /// <summary>
    /// Filled by the advert callbacks in the order they arrive. Tests compare the whole list, so a
    /// callback that fires twice fails them.
    /// </summary>
    readonly List<AdsResult> _results = [];

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up at each use, so a call made after a restart does not go to an asset fetched before
    /// it.
    /// </summary>
    AdsServiceContainerSO Adverts => _play.Host.Asset<AdsServiceContainerSO>("Adverts");

    void RequestVideo(string placement = "free_flat_upgrade") => Adverts.RequestShowRewardedVideo(placement, _results.Add);

    SceneObject? Overlay(string path) => _play.Host.Find("Publisher SDK/" + path);

    /// <summary>
    /// An overlay object that does not exist counts as not showing, and so does one whose parent is
    /// hidden.
    /// </summary>
    bool Shows(string path) => Overlay(path) is { } o && o.activeInHierarchy;

    /// <summary>
    /// Taps the middle of the object on screen instead of calling its handler, so something lying
    /// over it would be noticed. The object must exist.
    /// </summary>
    void TapOn(string path) => _play.Host.Tap(Overlay(path)!.GetComponent<RectTransform>()!.GetScreenRect().center);

    /// <summary>The network switch of the SDK's settings, as the player's settings file sets it.</summary>
    void GoOffline() => Settings("""{ "network": { "online": false } }""");

    [Theory]
    [InlineData("hired_help", "Reward: help sent to a flat")]
    [InlineData("skip_upgrade", "Reward: the upgrade sooner")]
    [InlineData("a_placement_without_a_text", "Watch to the end for your reward")]
    public void The_overlay_says_what_the_video_is_for(string placement, string shown)
    {
        _play.OpenCity();
        RequestVideo(placement);
        // The overlay is read only after frames have run, to give it time to appear.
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
        // Half speed instead of the usual 1, so that an advert which resets the scale to 1, and
        // does not restore what it found, is caught. Set after GoOffline so the restart there
        // cannot touch it.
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
        // Game time is stopped, yet stepping 5.4 s brings the video to its end, so the countdown
        // does not depend on Time.timeScale. The offline case waits just as long, which would
        // reveal a late second result.
        if (how == "skip") TapOn("Advert/Close");
        else _play.Host.StepSeconds(5.4f);
        _play.Host.Step(2);

        // Compares the full list, so one request must yield exactly one result.
        Assert.Equal([expected], _results.Select(r => r.Status));
        Assert.Equal("free_flat_upgrade", _results[0].Placement);
        Assert.False(Shows("Advert"));
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(popUp is not null, Shows("Dialog"));
        if (popUp is not null)
        {
            // The body is broken into lines to fit its box, and a break may fall inside the phrase
            // looked for.
            Assert.Contains(popUp, Overlay("Dialog/Box/Body")!.GetComponent<Text>()!.text.Replace('\n', ' '));
            TapOn("Dialog/Box/Button");
            Assert.False(Shows("Dialog"));
        }
    }

    [Fact]
    public void Frames_with_the_advert_counting_down_allocate_nothing()
    {
        _play.OpenCity();
        // Lets the allocations of opening the city settle before anything is measured.
        _play.Host.Step(30);
        RequestVideo();
        // The overlay opens in these frames, outside the measurement, which is meant for the
        // countdown alone.
        _play.Host.Step(2);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() => _play.Host.Step(5)));
        // Confirms the advert was still up, so the five measured frames did include it.
        Assert.True(Shows("Advert"));
    }

    [Fact]
    public void A_second_request_while_one_shows_fails_at_once_and_leaves_time_stopped_until_the_first_ends()
    {
        _play.OpenCity();
        RequestVideo();
        _play.Host.Step();
        Adverts.RequestShowInterstitial("collect_rent", _results.Add);

        // No frame is stepped after the second request, so its failure must be reported within the
        // call itself.
        Assert.Equal([AdsResultStatus.Fail], _results.Select(r => r.Status));
        // The refused request must not undo the pause that belongs to the first advert.
        Assert.Equal(0f, Time.timeScale);
        _play.Host.StepSeconds(5.4f);
        Assert.Equal([AdsResultStatus.Fail, AdsResultStatus.Complete], _results.Select(r => r.Status));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A finished interstitial reports Close, where a rewarded video watched to its end reports
    /// Complete. Offline it reports Fail, and no advert appears.
    /// </summary>
    [Theory]
    [InlineData(true, AdsResultStatus.Close)]
    [InlineData(false, AdsResultStatus.Fail)]
    public void A_finished_interstitial_counts_as_shown_for_the_framework_command_and_offline_none_shows(bool online, AdsResultStatus expected)
    {
        _play.OpenCity();
        if (!online) GoOffline();
        Adverts.RequestShowInterstitial("collect_rent", _results.Add);
        // Read straight after the request with no frame between, so the pause has to begin in the
        // call. Offline the scale must stay at 1.
        Assert.Equal(online ? 0f : 1f, Time.timeScale);
        _play.Host.StepSeconds(3.4f);
        Assert.Equal([expected], _results.Select(r => r.Status));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>The player's settings file, as a player would write it, then a fresh start.</summary>
    void Settings(string json)
    {
        // Replaces the whole file, so a second call drops the settings of the first. The restart
        // is what makes the game read them.
        File.WriteAllText(Path.Combine(_play.Host.DataPath, "settings.json"), json);
        _play.Restart();
    }

    bool Interactable(string path) => _play.Object(path).GetComponent<Button>()!.IsInteractable();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_button_is_offered_only_while_a_video_can_show(bool online)
    {
        _play.OpenCity();
        if (!online) GoOffline();
        // Pays for the paid upgrade further down. It comes after GoOffline so the money is earned
        // in the session that spends it.
        _play.Earn(2000);
        const string free = "UI/FlatScreen/Window/FreeUpgrade";
        const string skip = "Neighbourhood/Site1/Structure/floor_101/Canvas/Skips/Video";

        // The flat window's free upgrade: off without a network, and a tap on it brings no advert.
        _play.TapFlat(1, 1);
        Assert.Equal(online, Interactable(free));
        Assert.True(Interactable("UI/FlatScreen/Window/Upgrade"), "the paid upgrade needs no advert");
        // Taps the button's place on screen even when it is disabled, as a player might.
        _play.Host.Tap(_play.ScreenOf(free));
        _play.Host.Step(2);
        Assert.Equal(online, Shows("Advert"));
        // Closing the video early brings up a dialog, which has to go before the next tap can
        // reach the flat window.
        if (online)
        {
            TapOn("Advert/Close");
            _play.Host.Step(2);
            TapOn("Dialog/Box/Button");
        }

        // The paid upgrade, then its timer's video skip on the flat's canvas: the same rule.
        _play.Tap("UI/FlatScreen/Window/Upgrade");
        _play.Host.StepSeconds(6);
        // The skips sit on the flat's own canvas in the city, so the window is closed before they
        // are tapped.
        _play.Tap("UI/FlatScreen/Window/Close");
        _play.Host.StepSeconds(1);
        Assert.True(_play.Object(skip).activeInHierarchy, "a running upgrade offers its skips");
        Assert.Equal(online, Interactable(skip));
        Assert.True(Interactable("Neighbourhood/Site1/Structure/floor_101/Canvas/Skips/Diamonds"));
        _play.Host.Tap(_play.ScreenOf(skip));
        _play.Host.Step(2);
        Assert.Equal(online, Shows("Advert"));
        // An offline request would open the dialog about the internet, as the earlier test shows.
        // Its absence proves the disabled button sent no request.
        Assert.False(Shows("Dialog"), "nothing was asked of the SDK that it had to refuse");
    }

    [Fact]
    public void A_building_skip_for_a_video_closed_early_is_offered_again_and_too_few_diamonds_open_the_store()
    {
        _play.OpenCity();
        var buildings = _play.Buildings;
        var corner = buildings.GetBuildingInfo(1);
        var maple = buildings.GetBuildingInfo(2);
        // Covers exactly the two purchases below, the extra floor on the first building and the
        // construction of the second.
        _play.Earn(buildings.GetExpandCost(corner) + buildings.GetBuildCost(maple));

        // A floor being added: its video skip, closed before the end, comes back for another try.
        const string roof = "Neighbourhood/Site1/Structure/Roof/Expansion";
        _play.DragUntilShown(roof + "/Expand");
        _play.Tap(roof + "/Expand");
        _play.Host.Step(3);
        _play.Tap(roof + "/Skips/Video");
        Assert.True(Shows("Advert"));
        TapOn("Advert/Close");
        _play.Host.Step(3);
        // The notice about the early close is dismissed first, so that it does not stand in the
        // way of the skip button.
        TapOn("Dialog/Box/Button");
        _play.Host.Step(2);
        Assert.True(Interactable(roof + "/Skips/Video"), "the skip is offered again after a video closed early");

        // A new building's diamond skip with no diamonds opens the store.
        _play.DragUntilShown("Neighbourhood/Site2/Foundation/Sign/Buy");
        _play.Tap("Neighbourhood/Site2/Foundation/Sign/Buy");
        _play.Host.Step(3);
        const string diamonds = "Neighbourhood/Site2/Hider/Countdown/Skips/Diamonds";
        _play.DragUntilShown(diamonds);
        // The store is expected only because the balance is zero, so this is checked before the
        // tap.
        Assert.Equal(0, _play.Host.Asset<CurrencyServiceSO>("Diamonds").CurrentValue);
        _play.Tap(diamonds);
        Assert.True(_play.Object("UI/StoreWindow/Window").activeSelf, "the store opens for diamonds");
    }

    [Theory]
    [InlineData("watch", 100)]
    [InlineData("close early", 0)]
    [InlineData("no thanks", 0)]
    public void An_advert_break_offered_at_its_interval_pays_once_when_watched_to_its_end(string how, int paid)
    {
        _play.OpenCity();
        Settings("""{ "adSettings": { "adBreakIntervalSeconds": 20, "adBreakReward": 100 } }""");
        // A function, not a stored asset, so the balance read after the restart below comes from
        // the new session.
        var cash = () => _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue;
        var before = cash();

        // 15 s is short of the 20 s interval, and the 6 s that follow bring it to 21 s, so the
        // offer must appear between the two checks.
        _play.Host.StepSeconds(15);
        Assert.False(Shows("Dialog"), "no break before its interval");
        _play.Host.StepSeconds(6);
        Assert.True(Shows("Dialog"), "the break is offered");
        Assert.Contains("advert break", Overlay("Dialog/Box/Body")!.GetComponent<Text>()!.text.Replace('\n', ' '));
        Assert.Equal("No thanks", Overlay("Dialog/Box/Other/Label")!.GetComponent<Text>()!.text);
        if (how == "no thanks")
        {
            TapOn("Dialog/Box/Other");
            _play.Host.Step(3);
            Assert.False(Shows("Advert"));
        }
        else
        {
            TapOn("Dialog/Box/Button");
            _play.Host.Step(3);
            Assert.True(Shows("Advert"), "Continue runs the break");
            Assert.Equal(0f, Time.timeScale);
            if (how == "close early")
            {
                TapOn("Advert/Close");
                _play.Host.Step(3);
                Assert.Contains("closed before the end", Overlay("Dialog/Box/Body")!.GetComponent<Text>()!.text.Replace('\n', ' '));
                TapOn("Dialog/Box/Button");
            }
            else _play.Host.StepSeconds(3.4f);
        }
        _play.Host.Step(5);
        // Watching adds 100, while closing early or declining adds nothing, so before + paid
        // covers the three endings.
        Assert.Equal(before + paid, cash());
        Assert.Equal(1f, Time.timeScale);

        // Paid once: the next offer comes a whole interval later, and a restart keeps the balance.
        _play.Host.StepSeconds(10);
        Assert.False(Shows("Dialog"));
        Assert.Equal(before + paid, cash());
        _play.Restart();
        Assert.Equal(before + paid, cash());
    }

    [Fact]
    public void An_advert_break_pays_its_reward_once_after_it_has_run()
    {
        _play.OpenCity();
        var cash = _play.Host.Asset<CurrencyServiceSO>("Cash");
        var before = cash.CurrentValue;

        Assert.True(Umbrella.Ads!.ShowAdBreak("ad_break", 250));
        // The second call returns false while the first break is pending, and the single payment
        // checked below shows it added no reward of its own.
        Assert.False(Umbrella.Ads.ShowAdBreak("ad_break", 250), "one break at a time");
        _play.Host.Step(2);
        // While the break runs time is stopped and the cash is unchanged: the reward is paid at
        // the end, not on starting.
        Assert.Equal((before, 0f), (cash.CurrentValue, Time.timeScale));
        _play.Host.StepSeconds(3.4f);
        // Restarting before the balance is read means the 250 must have been saved, not merely
        // held in memory. The asset is fetched again for the same reason.
        _play.Restart();

        Assert.Equal(before + 250, _play.Host.Asset<CurrencyServiceSO>("Cash").CurrentValue);
        Assert.Equal(1f, Time.timeScale);
    }
}
