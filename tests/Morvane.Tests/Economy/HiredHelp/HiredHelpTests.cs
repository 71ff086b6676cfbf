/*
 * Tests the service that keeps hired help running at a flat: one entry per address with a start
 * and a duration, saved in the preferences and read back after a restart. Automate starts or
 * restarts an entry and Complete removes it. Time passes only when a test advances the clock, and
 * the last test runs the shipped command that ends entries which are due.
 */
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.HiredHelp;

public class HiredHelpTests
{
    /// <summary>
    /// The second service has no ticket configuration on purpose, for the test of that case.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Tickets config", "type": "Morvane.DefaultTicketsConfigServiceSO", "fields": {
        "_ticketConfigData": { "Time": 60, "Cost": 10, "Amount": 3, "MinLevelToShow": 2 } } },
      { "name": "Hired help", "type": "Morvane.MinigameAutomationServiceSO", "fields": { "_ticketConfigService": { "asset": "Tickets config" } } },
      { "name": "Unconfigured help", "type": "Morvane.MinigameAutomationServiceSO" }
    ] }
    """;

    /// <summary>
    /// Has to be called again after a restart that drops the content, because the service found
    /// before belongs to the game that was closed.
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
        // The end itself is not yet due: at exactly 60 seconds the help still runs, and one tick
        // later it is over.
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
        // Changes the live configuration while help is running. Only the start that follows may
        // pick up the 90 seconds.
        help.GetConfig()!.Time = 90;

        help.Automate(Flat);

        // Still two entries, so the second start replaced the one at this flat. It now runs 90
        // seconds from the 30 second mark and the time already served is dropped.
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

        // An address without help is ignored: no exception and no change to the other entries.
        help.Complete(new Address(3, 3));
        Assert.Equal(2, help.GetAutomations().Count());
        help.Complete(Flat);
        Assert.False(help.TryGetAutomation(Flat, out _));
        Assert.Equal(new Address(2, 1), Assert.Single(help.GetAutomations()).Address);
    }

    [Fact]
    public void Running_hired_help_goes_on_across_a_restart_and_a_damaged_entry_is_dropped_alone()
    {
        using var g = new TestGame();
        var help = Boot(g);
        help.Automate(Flat);
        help.Automate(new Address(2, 1));
        help.Complete(new Address(2, 1));
        // Entries are stored as one text under the service's asset name, each closed by a
        // semicolon. The added one has a letter where a number belongs, so it cannot be parsed.
        Engine.Prefs.SetString("Hired help", Engine.Prefs.GetString("Hired help") + "9,x,1,1;");
        g.Restart(keepContent: false);

        var back = Boot(g);
        // Just the running entry returns: the completed one was removed from the save as well, and
        // the damaged one is skipped with a warning without taking its neighbour along.
        var entry = Assert.Single(back.GetAutomations());
        Assert.Equal((Flat, TestGame.Start, TimeSpan.FromSeconds(60)), (entry.Address, entry.Start, entry.Duration));
        Assert.True(g.Ctx.Log.Contains(Engine.LogLevel.Warning, "could not be read"));
    }

    [Fact]
    public void Without_a_configuration_hired_help_has_no_time()
    {
        using var g = new TestGame();
        var help = Boot(g, "Unconfigured help");
        help.Automate(Flat);
        Assert.Null(help.GetConfig());
        // Starting still makes an entry without a configuration, only with a duration of zero.
        Assert.True(help.TryGetAutomation(Flat, out var entry));
        Assert.Equal(TimeSpan.Zero, entry.Duration);
    }
}

/// <summary>Hired help ends on the UTC clock, whatever the zone the player's clock shows.</summary>
public class HiredHelpClockTests
{
    [Fact]
    public void Hired_help_ends_after_its_time_on_a_clock_far_from_utc()
    {
        // This zone is 14 hours ahead of UTC, so mixing local and UTC time anywhere would move the
        // end by far more than the seconds tested here.
        using var g = new TestGame(zone: TimeZoneInfo.FindSystemTimeZoneById("Pacific/Kiritimati")).WithGameContent();
        g.Load(("assets/none.json", """{ "assets": [] }"""));
        var help = g.Asset<MinigameAutomationServiceSO>("Hired Help Service");
        var complete = g.Asset<CompleteAutomationCommandSO>("Complete Hired Help");
        var ended = new List<Address>();
        // Listens on the command's own event, reached by field name, to learn which flats it
        // ended.
        TestGame.Get<AddressEngineEvent>(complete, "_onCompletedAutomation").AddListener(ended.Add);
        var flat = new Address(1, 1);
        help.Automate(flat);
        Assert.True(help.TryGetAutomation(flat, out var running));

        // One second before the end the command must find nothing to complete.
        g.Clock.Advance(running.Duration - TimeSpan.FromSeconds(1));
        complete.Execute();
        Assert.Empty(ended);

        // Two seconds more lead to one second past the end, since the exact end does not count as
        // due. The clock alone ends nothing; the command has to run again.
        g.Clock.Advance(TimeSpan.FromSeconds(2));
        complete.Execute();
        Assert.Equal([flat], ended);
    }
}
