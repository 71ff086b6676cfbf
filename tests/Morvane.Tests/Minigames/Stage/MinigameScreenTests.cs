/*
 * Opens the start window and the end card from the game's own templates and reads what their child
 * objects show. The constructor loads the content, opens a scene and unlocks building 1; a test
 * then writes the state assets a window reads, such as the selected flat, the last minigame or the
 * coins, and only then calls Open. Frames and clock steps drive the countdown and the bar
 * animation. Child objects are found by path, so renaming one in a template breaks these tests.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane.Tests.Minigames.Stage;

/// <summary>The shipped start window and end card templates, placed on their own.</summary>
public sealed class MinigameScreenTests : IDisposable
{
    /// <summary>
    /// The clock starts three seconds before local midnight, which is where the expected countdown
    /// of 00:00:03 comes from.
    /// </summary>
    readonly TestGame _game = new TestGame(start: new DateTime(2026, 1, 5, 23, 59, 57, DateTimeKind.Local)).WithGameContent();

    public MinigameScreenTests()
    {
        _game.Load();
        _game.Scene();
        // The addresses used in these tests are all in building 1, so unlocking that one is
        // enough.
        var buildings = _game.Asset<BuildingsServiceSO>("Buildings Service");
        buildings.Unlock(buildings.GetBuildingInfo(1));
    }

    public void Dispose() => _game.Dispose();

    MinigameServiceSO Offers => _game.Asset<MinigameServiceSO>("Minigame Service");

    /// <summary>
    /// Builds a bare flat for the address and stores it as the selected one, which is how the start
    /// window learns where it was opened. Call it before Open.
    /// </summary>
    void Select(Address address)
    {
        var flat = new SceneObject($"flat {address.HabitationNumber}").AddComponent<Habitation>();
        flat.SetConfiguration(_game.Asset<BuildingsServiceSO>("Buildings Service").GetBuildingInfo(address.BuildingNumber), address.HabitationNumber, 1, true);
        _game.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(flat);
    }


    [Fact]
    public void The_start_window_closes_itself_when_the_selected_flat_offers_nothing()
    {
        Select(new Address(1, 2));
        var window = SceneObject.Instantiate(_game.Content!.Template("StartMinigameWindow")).GetComponentInChildren<StartMinigameWindow>(true)!;
        window.Open();
        _game.Frames(1);
        Assert.False(window.sceneObject.activeSelf);
    }

    [Fact]
    public void The_diamond_countdown_stops_at_midnight_and_the_window_shows_the_new_days_free_mode()
    {
        var lobby = new Address(1, 0);
        Offers.AddInterview(lobby);
        Select(lobby);
        // The stored day must be today for the five interviews to count against today's offer.
        // Together they put the window in its diamond mode, and the same stored day becomes
        // yesterday once the clock passes midnight.
        _game.Asset<ULongValuePersistantStateSO>("Last Interview Day").Value = (ulong)_game.Clock.Now.Date.Ticks;
        _game.Asset<IntValuePersistentStateSO>("Interviews Started Today").Value = 5;
        var window = SceneObject.Instantiate(_game.Content!.Template("StartMinigameWindow")).GetComponentInChildren<StartMinigameWindow>(true)!;
        window.Open();
        var button = window.transform.Find("Panel/InterviewButton")!;
        // The text is looked up again on each call, so an assertion sees the current countdown and
        // not an earlier copy.
        string Counter() => new(button.Find("Countdown/Time")!.sceneObject.GetComponent<Text>()!.chars);
        _game.Frames(1);
        Assert.Equal("00:00:03", Counter());
        Assert.True(button.Find("DiamondSign")!.sceneObject.activeSelf);

        window.Refresh();   // a second refresh runs one countdown, not two
        // Three one-second steps take 23:59:57 to midnight, with frames after each so the
        // countdown can react. The two seconds added afterwards go past it, where the window must
        // have left the diamond mode.
        for (var i = 0; i < 3; i++)
        {
            _game.Clock.Advance(TimeSpan.FromSeconds(1));
            _game.Frames(5);
        }
        _game.Clock.Advance(TimeSpan.FromSeconds(2));
        _game.Frames(10);
        Assert.False(button.Find("DiamondSign")!.sceneObject.activeSelf, "a new day offers the interview free again");
        Assert.Equal("Free", new string(button.Find("Cost")!.sceneObject.GetComponent<Text>()!.chars));
        Assert.False(button.Find("Countdown")!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_end_card_shows_the_new_tenant_after_an_interview_the_happiness_bar_after_another_and_the_earnings()
    {
        var card = SceneObject.Instantiate(_game.Content!.Template("EndCard")).GetComponentInChildren<EndCardWindow>(true)!;
        // 120 coins times a multiplier of 3 give the 360 expected under Earnings.
        _game.Asset<CoinServiceSO>("Minigame Coins").Coins = 120;
        _game.Asset<MultiplierServiceSO>("Minigame Multiplier").Multiplier = 3;
        var last = _game.Asset<MinigameContainerValueStateSO>("Last Minigame");
        last.Value = _game.Asset<MinigameContainerSO>("Interview Minigame");
        var tenants = _game.Asset<TenantServiceSO>("TenantService");
        var signed = new TenantData { Id = Guid.NewGuid(), Name = "Ada Park", HappinessLevel = 0.5f };
        // The picture is stored under the tenant's id, which links it to the record added next and
        // gives the card a portrait to load.
        tenants.WritePicture(signed.Id, new Texture2D(30, 40).EncodeToPNG());
        tenants.AddTenant(signed);

        card.Open();
        var panel = card.transform.Find("Panel")!;
        var portrait = panel.Find("NewTenant/Frame/Portrait")!.sceneObject.GetComponent<Image>()!;
        Assert.True(panel.Find("NewTenant")!.sceneObject.activeSelf);
        Assert.False(panel.Find("Happiness")!.sceneObject.activeSelf);
        Assert.Equal("Ada Park", new string(panel.Find("NewTenant/Name")!.sceneObject.GetComponent<Text>()!.chars));
        Assert.Equal("360", new string(panel.Find("Earnings/Amount")!.sceneObject.GetComponent<Text>()!.chars));
        // The texture is kept before the refresh, because afterwards the portrait holds another
        // one and the first could no longer be checked for release.
        var first = portrait.sprite!.texture!;

        panel.Find("NewTenant")!.sceneObject.GetComponent<NewTenantWindow>()!.Refresh();
        Assert.True(first.isReleased, "the previous portrait is released on each refresh");
        Assert.NotSame(first, portrait.sprite!.texture);

        card.Close();
        last.Value = _game.Asset<MinigameContainerSO>("Inspection Minigame");
        // The visited tenant's happiness fell in this play: the bar moves from before to now.
        var flat = new Address(1, 2);
        var visited = Economy.Tenants.TenantServiceTests.Record("Bo Lind", flat, renting: true, happiness: 0.6f);
        tenants.AddTenant(visited);
        _game.Asset<AddressValueStateSO>("Minigame Tenant Address").Value = flat;
        _game.Asset<HappinessChangeResultSO>("Last Happiness Change").Value = new HappinessChangeResult { OldHappinessLevel = 0.8f, CurrentTenantData = visited };
        card.Open();
        Assert.False(panel.Find("NewTenant")!.sceneObject.activeSelf);
        var bar = panel.Find("Happiness")!.sceneObject.GetComponent<HappinessBar>()!;
        // Straight after Open the bar still stands at the old 0.8; after eight frames it has
        // reached the current 0.6. The fall also selects the consoling title.
        Assert.Equal(0.8f, bar.Value, 3);
        _game.Frames(8);
        Assert.Equal(0.6f, bar.Value, 3);
        Assert.Equal("Better luck next time", panel.Find("Title")!.sceneObject.GetComponent<Text>()!.text);

        // The next card, of a play that changed nobody's happiness, shows the tenant as they are, without the old change.
        card.Close();
        // Nothing writes a new happiness change between the two cards, so the first one must have
        // used it up. Otherwise the bar would start at 0.8 again and the title would stay the
        // consoling one.
        card.Open();
        Assert.Equal(0.6f, bar.Value, 3);
        _game.Frames(8);
        Assert.Equal(0.6f, bar.Value, 3);
        Assert.Equal("Well done!", panel.Find("Title")!.sceneObject.GetComponent<Text>()!.text);
    }
}
