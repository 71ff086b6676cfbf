/*
 * Runs single minigame commands against a small world and checks the events they raise and the
 * state they leave. The commands cover paying for an interview, checking a completed kind, ending
 * the tutorial stretch and the two renew commands. The assets in Extra are added to the scheduling
 * preset and looked up by name, and Raised records which of several events fired. Listeners are
 * attached before a command executes, as the commands raise their events during the call.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Scheduling;

public sealed class MinigameCommandTests : IDisposable
{
    /// <summary>
    /// Entries point at each other by name, and the tests fetch them by the same names, so a rename
    /// must be made in both places. "Minigames" is not defined here; it comes from the preset. A
    /// payment takes two hops: StartInterview raises DiamondsChangeRequest, whose handler
    /// AddDiamonds changes the Diamonds wallet.
    /// </summary>
    const string Extra = """
        { "name": "Diamonds", "type": "Dovrin.Framework.CurrencyServiceSO" },
        { "name": "AddDiamonds", "type": "Dovrin.Framework.AddCurrencyCommand", "fields": { "currencyService": { "asset": "Diamonds" } } },
        { "name": "DiamondsChangeRequest", "type": "Dovrin.Framework.IntEventSO", "fields": { "onDispatchWithData": [ { "target": { "asset": "AddDiamonds" }, "method": "Execute" } ] } },
        { "name": "InterviewRequested", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "NotEnoughDiamonds", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "StartInterview", "type": "Morvane.StartInterviewMinigameByCurrencyCommandSO", "fields": {
            "_minigameService": { "asset": "Minigames" }, "_currencyService": { "asset": "Diamonds" },
            "_requestMinigameEvent": { "asset": "InterviewRequested" }, "_hasNoEnoughCashEvent": { "asset": "NotEnoughDiamonds" },
            "_checkoutEvent": { "asset": "DiamondsChangeRequest" } } },
        { "name": "Passed", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "Failed", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "CheckInspection", "type": "Morvane.CheckForMinigameCompletedCommandSO", "fields": {
            "_minigameContainer": { "asset": "InspectionKind" }, "_onPassEvent": { "asset": "Passed" }, "_onFailEvent": { "asset": "Failed" } } },
        { "name": "TutorialMinigames", "type": "Dovrin.Framework.UintValuePersistantStateSO", "fields": { "_initialValue": 1 } },
        { "name": "Tickets", "type": "Morvane.DefaultTicketsConfigServiceSO", "fields": { "_ticketConfigData": { "MinLevelToShow": 2 } } },
        { "name": "TutorialMinigamesDone", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "FtueCompletion", "type": "Morvane.MinigameFtueCompletionCommandSO", "fields": {
            "_state": { "asset": "TutorialMinigames" }, "_minigamesService": { "asset": "Minigames" },
            "_ticketsConfigService": { "asset": "Tickets" }, "_onFtueMinigamesCompleted": { "asset": "TutorialMinigamesDone" } } }
        """;

    readonly TestGame _g = new TestGame().WithScheduling(Extra);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// All the named events write to one list, so a single comparison shows which event fired, how
    /// often, and that the others stayed silent. The list is returned empty and fills up later,
    /// while the caller holds it.
    /// </summary>
    List<string> Raised(params string[] events)
    {
        var raised = new List<string>();
        foreach (var name in events) _g.Asset<GameEventSO>(name).Subscribe(() => raised.Add(name));
        return raised;
    }

    // Four interviews already today: the next one is a premium one at the first price (10).
    void PremiumInterviewNext()
    {
        _g.Asset<IntValuePersistentStateSO>("InterviewsToday").Value = 4;
        // The day is stored beside the count, as the ticks of midnight on the game clock's date,
        // so that the four interviews belong to the current day.
        _g.Asset<ULongValuePersistantStateSO>("LastInterviewDay").Value = (ulong)_g.Now.Date.Ticks;
    }

    /// <summary>
    /// The price is 10. A wallet of 5 is refused and left untouched, exactly 10 is enough and
    /// leaves 0, and 25 leaves 25 - 10 = 15.
    /// </summary>
    [Theory]
    [InlineData(5, "NotEnoughDiamonds", 5)]
    [InlineData(10, "InterviewRequested", 0)]
    [InlineData(25, "InterviewRequested", 15)]
    public void A_premium_interview_is_started_only_when_the_diamonds_cover_it(int diamonds, string raisedEvent, int left)
    {
        PremiumInterviewNext();
        var wallet = _g.Asset<CurrencyServiceSO>("Diamonds");
        wallet.Current = diamonds;
        var raised = Raised("InterviewRequested", "NotEnoughDiamonds");

        _g.Asset<StartInterviewMinigameByCurrencyCommandSO>("StartInterview").Execute();

        Assert.Equal([raisedEvent], raised);
        // The balance also proves the wiring, since the command changes it only through the
        // checkout event and its handler.
        Assert.Equal(left, wallet.CurrentValue);
    }

    [Fact]
    public void A_free_interview_passes_with_no_diamonds()
    {
        // PremiumInterviewNext is left out, so the interview costs nothing and an empty wallet
        // must not stop it.
        var raised = Raised("InterviewRequested", "NotEnoughDiamonds");

        _g.Asset<StartInterviewMinigameByCurrencyCommandSO>("StartInterview").Execute();

        Assert.Equal(["InterviewRequested"], raised);
        Assert.Equal(0, _g.Asset<CurrencyServiceSO>("Diamonds").CurrentValue);
    }

    [Theory]
    [InlineData("InspectionKind", "Passed")]
    [InlineData("BailiffKind", "Failed")]
    [InlineData(null, "Failed")]
    public void The_completion_check_passes_only_for_its_own_kind(string? kind, string expected)
    {
        var raised = Raised("Passed", "Failed");

        // With no kind at all the command has to raise the fail event instead of throwing; null!
        // merely quiets the nullable warning.
        _g.Asset<CheckForMinigameCompletedCommandSO>("CheckInspection").Execute(kind is null ? null! : _g.Asset<MinigameContainerSO>(kind));

        Assert.Equal([expected], raised);
    }

    [Fact]
    public void The_tutorial_stretch_ends_once_when_enough_minigames_were_completed()
    {
        var raised = Raised("TutorialMinigamesDone");
        var command = _g.Asset<MinigameFtueCompletionCommandSO>("FtueCompletion");
        var state = _g.Asset<UintValuePersistantStateSO>("TutorialMinigames");

        // The state starts at 1 and the ticket service is authored with MinLevelToShow 2. One
        // completed minigame is below that, so nothing is raised and the state stays 1.
        _g.Minigames.TotalMinigamesCompleted = 1;
        command.Execute(null!);
        Assert.Equal((0, 1u), (raised.Count, state.Value));

        _g.Minigames.TotalMinigamesCompleted = 2;
        command.Execute(null!);
        // The first call at 2 raised the event and set the state to 0. This repeat meets the state
        // 0 and must not raise it again, which keeps the count at 1.
        command.Execute(null!);
        Assert.Equal((1, 0u), (raised.Count, state.Value));
    }

    [Fact]
    public void The_renew_all_command_only_tells_its_handlers_and_the_building_one_does_nothing()
    {
        var all = DataAsset.Create<RenewAllMinigamesCommandSO>("RenewAll");
        var calls = 0;
        // The handler list is a non-public field of an asset created in code, so the listener is
        // added through the test accessor rather than by authored JSON.
        TestGame.Get<HandlerList>(all, "_onMinigamesRenewed").AddListener(() => calls++);
        var building = DataAsset.Create<RenewMinigameForBuildingCommandSO>("RenewBuilding");
        _g.TwoRentedFlats();

        all.Execute();
        // Both overloads are called, for a building and for a flat. Building 1 has two rented
        // flats that could take a schedule or an offer, so the empty results below mean something.
        building.Execute(_g.Info(1));
        building.Execute(new HabitationEventData(1, _g.Info(1), 1));

        Assert.Equal(1, calls);
        Assert.Empty(_g.Schedules());
        _g.Minigames.TryGetMiniGames(1, out var offers);
        Assert.Empty(offers);
    }
}
