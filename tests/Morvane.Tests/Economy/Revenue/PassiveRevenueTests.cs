/*
 * Checks how accumulated revenue is stored, reloaded and recovered, working on the service
 * directly with plain id strings. Each write goes to Prefs at once as JSON under the asset's name,
 * so tests compare that text or boot the service again to read it back.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Revenue;

public class PassiveRevenueTests
{
    const string Tower = "0b9f6a52-3c1e-4d7a-9a0e-5f2b8c4d1e01";
    const string Mill = "7c41d2e8-91aa-4b35-8f60-2d9e3b7a5c02";

    const string Assets = """
    { "assets": [ { "name": "Passive revenue", "type": "Morvane.BuildingRentPassiveServiceSO" } ] }
    """;

    /// <summary>
    /// Has to be called again after a restart that drops the content, since the service obtained
    /// before belongs to the earlier run.
    /// </summary>
    static BuildingRentPassiveServiceSO Boot(TestGame g)
    {
        g.LoadAssets(Assets);
        return g.Asset<BuildingRentPassiveServiceSO>("Passive revenue");
    }

    /// <summary>
    /// INCREMENT replaces the value and adds a turn, so 5 then 12 leaves 12 with 2 turns. RESET
    /// also stores the given value but puts the turns at 0. A new building is appended after the
    /// existing one.
    /// </summary>
    [Fact]
    public void The_saved_text_is_exactly_the_stated_format()
    {
        using var g = new TestGame();
        var service = Boot(g);
        service.SetValueAccumulatedFrom(Tower, 5, PassTurnMode.INCREMENT);
        service.SetValueAccumulatedFrom(Tower, 12, PassTurnMode.INCREMENT);

        Assert.Equal($$"""{"buildingRents":[{"BuindingId":"{{Tower}}","Value":12,"Turns":2}]}""", Prefs.GetString("Passive revenue"));

        service.SetValueAccumulatedFrom(Mill, 7, PassTurnMode.RESET);
        Assert.Equal(
            $$"""{"buildingRents":[{"BuindingId":"{{Tower}}","Value":12,"Turns":2},{"BuindingId":"{{Mill}}","Value":7,"Turns":0}]}""",
            Prefs.GetString("Passive revenue"));
    }

    [Fact]
    public void Values_and_turns_come_back_after_a_restart()
    {
        using var g = new TestGame();
        var service = Boot(g);
        service.SetValueAccumulatedFrom(Tower, 30, PassTurnMode.INCREMENT);
        service.SetValueAccumulatedFrom(Mill, 4, PassTurnMode.INCREMENT);

        g.Restart(keepContent: false);
        service = Boot(g);
        Assert.Equal(30, service.GetValueAccumulatedFrom(Tower));
        Assert.Equal(4, service.GetValueAccumulatedFrom(Mill));
        // Turns cannot be read alone here, so one more increment reveals them: 2 means the single
        // turn from before the restart was loaded.
        service.SetValueAccumulatedFrom(Tower, 31, PassTurnMode.INCREMENT);
        Assert.Contains($$"""{"BuindingId":"{{Tower}}","Value":31,"Turns":2}""", Prefs.GetString("Passive revenue"));
    }

    [Fact]
    public void A_building_without_an_entry_reads_zero_and_keys_compare_exactly()
    {
        using var g = new TestGame();
        var service = Boot(g);
        service.SetValueAccumulatedFrom(Tower, 9, PassTurnMode.INCREMENT);
        Assert.Equal(0, service.GetValueAccumulatedFrom(Mill));
        // The id contains letters, so its upper-case form is a different key and finds no entry.
        Assert.Equal(0, service.GetValueAccumulatedFrom(Tower.ToUpperInvariant()));
        Assert.Equal(4, service.TurnsToCollect);
    }

    [Fact]
    public void A_damaged_saved_text_is_kept_aside_and_the_game_starts_empty()
    {
        using var g = new TestGame();
        // The text must be in Prefs before the service boots. It breaks off inside a property
        // name, so it cannot be parsed as JSON.
        Prefs.SetString("Passive revenue", """{"buildingRents":[{"BuindingId":"x","Val""");
        var service = Boot(g);

        Assert.Equal(0, service.GetValueAccumulatedFrom("x"));
        Assert.Equal("""{"buildingRents":[{"BuindingId":"x","Val""", Prefs.GetString("Passive revenue.bad"));
        Assert.True(g.Ctx.Log.Contains(LogLevel.Warning, "Passive revenue"));
        // Saving works again after the recovery, and the new text holds only the new entry.
        service.SetValueAccumulatedFrom("x", 1, PassTurnMode.INCREMENT);
        Assert.Equal("""{"buildingRents":[{"BuindingId":"x","Value":1,"Turns":1}]}""", Prefs.GetString("Passive revenue"));
    }
}
