/*
 * Checks how MinigameAutomationServiceSO keeps its timed entries, one per flat address: Automate
 * starts or restarts an entry, Complete removes it, and the duration is taken from the tickets
 * config when the entry starts. Each test makes its own TestGame, whose clock stands at
 * TestGame.Start until advanced, and gets the service through Boot.
 */
using Morvane.Tests.Store;

namespace Morvane.Tests.HiredHelp;

public class HiredHelpTests
{
    const string Assets = """
    { "assets": [
      { "name": "Tickets config", "type": "Morvane.DefaultTicketsConfigServiceSO", "fields": {
        "_ticketConfigData": { "Time": 60, "Cost": 10, "Amount": 3, "MinLevelToShow": 2 } } },
      { "name": "Hired help", "type": "Morvane.MinigameAutomationServiceSO", "fields": { "_ticketConfigService": { "asset": "Tickets config" } } },
      { "name": "Unconfigured help", "type": "Morvane.MinigameAutomationServiceSO" }
    ] }
    """;

    /// <summary>
    /// Loads both services and picks one by name; called again after a restart, it loads the assets
    /// anew.
    /// </summary>
    static MinigameAutomationServiceSO Boot(TestGame g, string name = "Hired help")
    {
        g.LoadAssets(Assets);
        return g.Asset<MinigameAutomationServiceSO>(name);
    }

    static readonly Address Flat = new(1, 4);

    [Fact]
    public void Hired_help_runs_from_now_for_the_configured_time_and_is_due_just_after()
    {
        using var g = new TestGame();
        var help = Boot(g);
        help.Automate(Flat);

        Assert.True(help.TryGetAutomation(Flat, out var entry));
        Assert.Equal((Flat, TestGame.Start, TimeSpan.FromSeconds(60)), (entry.Address, entry.Start, entry.Duration));
        // The end itself does not count as due: at exactly 60 seconds the answer is still no, and
        // one tick later it is yes.
        Assert.False(entry.IsDue(TestGame.Start.AddSeconds(60)));
        Assert.True(entry.IsDue(TestGame.Start.AddSeconds(60).AddTicks(1)));
        Assert.Equal(3, help.GetConfig()!.Amount);
    }

    [Fact]
    public void A_second_start_at_the_same_flat_restarts_it_with_the_current_time_setting()
    {
        using var g = new TestGame();
        var help = Boot(g);
        help.Automate(Flat);
        help.Automate(new Address(2, 1));
        g.Clock.Advance(TimeSpan.FromSeconds(30));
        // Changes the live config, which the next Automate reads. The restarted entry then begins
        // at 30 seconds and lasts 90, and the count stays at 2 because the address is the same.
        help.GetConfig()!.Time = 90;

        help.Automate(Flat);

        Assert.Equal(2, help.GetAutomations().Count());
        Assert.True(help.TryGetAutomation(Flat, out var entry));
        Assert.Equal((TestGame.Start.AddSeconds(30), TimeSpan.FromSeconds(90)), (entry.Start, entry.Duration));
    }

    [Fact]
    public void Completing_removes_only_that_flat_and_an_unknown_flat_changes_nothing()
    {
        using var g = new TestGame();
        var help = Boot(g);
        help.Automate(Flat);
        help.Automate(new Address(2, 1));

        help.Complete(new Address(3, 3));
        Assert.Equal(2, help.GetAutomations().Count());
        help.Complete(Flat);
        Assert.False(help.TryGetAutomation(Flat, out _));
        Assert.Equal(new Address(2, 1), Assert.Single(help.GetAutomations()).Address);
    }

    [Fact]
    public void Running_hired_help_is_forgotten_when_the_game_closes()
    {
        using var g = new TestGame();
        Boot(g).Automate(Flat);
        // Drops the loaded content too, so the second Boot has to load it again before it can ask
        // for entries.
        g.Restart(keepContent: false);
        Assert.Empty(Boot(g).GetAutomations());
    }

    [Fact]
    public void Without_a_configuration_hired_help_has_no_time()
    {
        using var g = new TestGame();
        var help = Boot(g, "Unconfigured help");
        help.Automate(Flat);
        Assert.Null(help.GetConfig());
        Assert.True(help.TryGetAutomation(Flat, out var entry));
        Assert.Equal(TimeSpan.Zero, entry.Duration);
    }
}
