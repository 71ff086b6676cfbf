/*
 * Checks the strategies that choose which minigame goes to which flat, and the small assets they
 * and the minigame kinds rest on. Each strategy test builds its assets as JSON, loads them into a
 * TestGame and calls RenewBuilding, which fills a result array and returns how many entries it
 * wrote. RecordingStrategy stands in as the fallback, so a test can see whether it was asked and
 * with which quota, amount and flats. The later tests cover kinds that play their stages in turn,
 * the turn counter and values that are reset or read once.
 */
using Dovrin.Framework;

namespace Morvane.Tests.Economy.MinigameService;

/// <summary>A fallback that notes how it was asked and gives each remaining flat its marker set.</summary>
public sealed class RecordingStrategy : MinigameOrderConfigSO
{
    /// <summary>
    /// One entry per call, in order. The flats are copied, so a later change to the caller's list
    /// cannot alter what was noted.
    /// </summary>
    public readonly List<(int Max, int Current, Address[] Flats)> Asked = [];
    public MinigameContainerSetSO Marker;

    public override MinigamesContainersSetCollection[] GetMinigamesContainers() => [new() { MinigameContainersSet = [Marker] }];

    /// <summary>
    /// Pays no heed to the quota and writes one result per flat from index 0, so the array must be
    /// at least as long as the list. A strategy that has served a flat itself has to keep that
    /// result apart from these.
    /// </summary>
    public override int RenewBuilding(int maxAvailableMinigames, int currentAmount, BuildingData buildingData, List<Address> addresses, MinigameRenewResult[] renewResults)
    {
        Asked.Add((maxAvailableMinigames, currentAmount, [.. addresses]));
        for (var i = 0; i < addresses.Count; i++) renewResults[i] = new MinigameRenewResult(Marker.MinigameContainerSet, addresses[i]);
        return addresses.Count;
    }
}

public class OrderStrategyTests
{
    // Sets: name, minimum tenants, level range.
    static readonly (string Name, int Tenants, int Min, int Max)[] Sets =
    [
        ("Interview", 0, 0, 10), ("Inspection", 0, 1, 2), ("Bailiff", 3, 2, 4), ("Plumbing", 0, 2, 4), ("Rich", 9, 0, 10), ("Marker", 0, 0, 99),
    ];

    /// <summary>
    /// Builds a kind and a set for each row of Sets, then the shared states and the fallback, and
    /// puts the given strategies last. That text is joined after a comma, so it must hold JSON
    /// objects without a leading one. Kinds get a fresh id at each call, while LevelMin and
    /// LevelMax are fixed at 1 and 3.
    /// </summary>
    static string Assets(string strategies) =>
        string.Join(",\n", Sets.Select(s => $$"""
            { "name": "{{s.Name}}Kind", "type": "Morvane.MinigameContainerSO", "fields": { "_id": { "_value": "{{Guid.NewGuid()}}" } } },
            { "name": "{{s.Name}}", "type": "Morvane.MinigameContainerSetSO", "fields": { "_minigameContainerSet": {
                "MinigameContainer": { "asset": "{{s.Name}}Kind" }, "MinTenantsOnBuilding": {{s.Tenants}}, "ApartmentLevelRange": { "min": {{s.Min}}, "max": {{s.Max}} } } } }
            """)) + """
            ,
            { "name": "Sequence", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
            { "name": "LevelMin", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 1 } },
            { "name": "LevelMax", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 3 } },
            { "name": "Fallback", "type": "Morvane.Tests.Economy.MinigameService.RecordingStrategy", "fields": { "Marker": { "asset": "Marker" } } },
            """ + strategies;

    /// <summary>
    /// Writes one collection that refers to sets by asset name. Their order counts for the
    /// sequential and level strategies.
    /// </summary>
    static string Collection(params string[] sets) =>
        "{ \"MinigameContainersSet\": [ " + string.Join(", ", sets.Select(s => $"{{ \"asset\": \"{s}\" }}")) + " ] }";

    /// <summary>
    /// The tenant count is given on its own and not worked out from the flats, so tests can vary it
    /// freely. The number is 1, to match the addresses made by Flats.
    /// </summary>
    static BuildingData Building(int tenants, params (int Number, int Level, bool Habitable)[] flats) => new()
    {
        Id = Guid.NewGuid(),
        Number = 1,
        Tenants = tenants,
        Habitations = [.. flats.Select(f => new HabitationData { Id = Guid.NewGuid(), Address = new Address(1, f.Number), Level = f.Level, IsHabitable = f.Habitable })],
    };

    /// <summary>
    /// Keeps the given order, which matters: Random starts with the first flat, Sequential and
    /// Level with the last.
    /// </summary>
    static List<Address> Flats(params int[] numbers) => [.. numbers.Select(n => new Address(1, n))];

    /// <summary>
    /// Reads just the entries the strategy reported, as those after them may be empty or left from
    /// an earlier call.
    /// </summary>
    static string[] Names(MinigameRenewResult[] results, int count) =>
        [.. results.Take(count).Select(r => $"{r.MinigameContainerSet.MinigameContainer.Name.Replace("Kind", "")}@{r.Address.HabitationNumber}")];

    /// <summary>
    /// A quota of 5 with 3 already there leaves room for 5 - 3 = 2 offers, so flats 2 and 3 go
    /// without.
    /// </summary>
    [Fact]
    public void Random_serves_the_first_flats_of_the_list_up_to_the_quota_and_leaves_the_list_alone()
    {
        using var e = new TestGame();
        e.Load(Assets($$"""{ "name": "Random", "type": "Morvane.RandomMinigameOrderConfigSO", "fields": { "_minigameContainers": [ {{Collection("Interview")}} ] } }"""));
        var flats = Flats(0, 1, 2, 3);
        var results = new MinigameRenewResult[8];
        var n = e.Asset<MinigameOrderConfigSO>("Random").RenewBuilding(5, 3, Building(1, (0, 1, true), (1, 1, true), (2, 1, true), (3, 1, true)), flats, results);
        Assert.Equal(["Interview@0", "Interview@1"], Names(results, n));
        Assert.Equal(Flats(0, 1, 2, 3), flats);
    }

    /// <summary>
    /// With 4 of 5 taken, a call serves one flat. The same flat gets the first collection, the
    /// second, then the first again, so the position is kept between calls.
    /// </summary>
    [Fact]
    public void Random_takes_each_flat_through_the_collections_in_turn()
    {
        using var e = new TestGame();
        e.Load(Assets($$"""{ "name": "Random", "type": "Morvane.RandomMinigameOrderConfigSO", "fields": { "_minigameContainers": [ {{Collection("Interview")}}, {{Collection("Marker")}} ] } }"""));
        var random = e.Asset<MinigameOrderConfigSO>("Random");
        var building = Building(1, (4, 1, true));
        var drawn = new List<string>();
        var results = new MinigameRenewResult[1];
        for (var i = 0; i < 3; i++)
        {
            random.RenewBuilding(5, 4, building, Flats(4), results);
            drawn.Add(Names(results, 1)[0]);
        }
        Assert.Equal(["Interview@4", "Marker@4", "Interview@4"], drawn);
    }

    [Theory]
    [InlineData(1, 1, "Inspection")] // Bailiff needs 3 tenants, Plumbing level 2: only Inspection fits
    [InlineData(5, 4, "Bailiff|Plumbing")] // level 4: both fit, Inspection does not
    public void Random_draws_only_among_the_sets_that_fit(int tenants, int level, string allowed)
    {
        // The seed makes the 40 draws repeatable, and there are enough of them for both allowed
        // sets of the second row to turn up. Rich needs 9 tenants and must not appear in either
        // row.
        using var e = new TestGame(seed: 7);
        e.Load(Assets($$"""{ "name": "Random", "type": "Morvane.RandomMinigameOrderConfigSO", "fields": { "_minigameContainers": [ {{Collection("Inspection", "Bailiff", "Plumbing", "Rich")}} ] } }"""));
        var random = e.Asset<MinigameOrderConfigSO>("Random");
        var seen = new HashSet<string>();
        var results = new MinigameRenewResult[1];
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(1, random.RenewBuilding(5, 0, Building(tenants, (0, level, true)), Flats(0), results));
            seen.Add(Names(results, 1)[0].Split('@')[0]);
        }
        Assert.Equal(allowed.Split('|').Order(), seen.Order());
    }

    /// <summary>
    /// Level 7 lies outside both ranges. Flat 1 at level 2 fits both, but Bailiff needs 3 tenants
    /// and there are none. The result is written at index 0, so a skipped flat leaves no gap.
    /// </summary>
    [Fact]
    public void Random_skips_a_flat_no_set_fits_and_serves_the_next()
    {
        using var e = new TestGame();
        e.Load(Assets($$"""{ "name": "Random", "type": "Morvane.RandomMinigameOrderConfigSO", "fields": { "_minigameContainers": [ {{Collection("Inspection", "Bailiff")}} ] } }"""));
        var results = new MinigameRenewResult[4];
        var n = e.Asset<MinigameOrderConfigSO>("Random").RenewBuilding(5, 0, Building(0, (0, 7, true), (1, 2, true)), Flats(0, 1), results);
        Assert.Equal(["Inspection@1"], Names(results, n));
    }

    /// <summary>
    /// The flag is spelled out in lower case because JSON does not accept the "True" that a C# bool
    /// turns into.
    /// </summary>
    static string Sequential(bool loop) => $$"""
        { "name": "Sequential", "type": "Morvane.SequentialMinigameOrderConfigSO", "fields": { "_loop": {{(loop ? "true" : "false")}},
          "_minigameContainers": [ {{Collection("Interview", "Inspection", "Plumbing")}} ], "_fallback": { "asset": "Fallback" }, "_sequenceValue": { "asset": "Sequence" } } }
        """;

    [Fact]
    public void Sequential_serves_the_last_flat_with_the_next_set_then_hands_the_rest_to_its_fallback()
    {
        using var e = new TestGame();
        e.Load(Assets(Sequential(loop: false)));
        // Position 2 is the last of the three sets, so this one call uses up the sequence.
        e.Asset<IntValuePersistentStateSO>("Sequence").Value = 2;
        var flats = Flats(0, 1, 2);
        var results = new MinigameRenewResult[8];
        var n = e.Asset<MinigameOrderConfigSO>("Sequential").RenewBuilding(5, 0, Building(1, (0, 1, true), (1, 1, true), (2, 1, true)), flats, results);
        // Plumbing goes to a flat at level 1 although its range is 2 to 4: the sequence hands out
        // its sets without testing whether they fit.
        Assert.Equal(["Plumbing@2", "Marker@0", "Marker@1"], Names(results, n));
        Assert.Equal(3, e.Asset<IntValuePersistentStateSO>("Sequence").Value);
        var asked = Assert.Single(e.Asset<RecordingStrategy>("Fallback").Asked);
        // The fallback is told of one offer more than the caller gave, 0 + 1, because the sequence
        // has just served a flat. That flat is missing from the list it receives.
        Assert.Equal((5, 1), (asked.Max, asked.Current));
        Assert.Equal(Flats(0, 1), asked.Flats);

        // Once handed out without looping, every call goes to the fallback as it came.
        n = e.Asset<MinigameOrderConfigSO>("Sequential").RenewBuilding(5, 2, Building(1, (5, 1, true)), Flats(5), results);
        Assert.Equal(["Marker@5"], Names(results, n));
        Assert.Equal((5, 2), (e.Asset<RecordingStrategy>("Fallback").Asked[1].Max, e.Asset<RecordingStrategy>("Fallback").Asked[1].Current));
    }

    /// <summary>
    /// Position 7 in a collection of three gives 7 % 3 = 1, the second set. The stored position
    /// goes on to 8 and is not wrapped itself. It is set before the restart, so it has to come from
    /// the save.
    /// </summary>
    [Fact]
    public void Sequential_with_loop_takes_the_position_modulo_the_collection_and_keeps_it_after_a_restart()
    {
        using var e = new TestGame();
        e.Load(Assets(Sequential(loop: true)));
        e.Asset<IntValuePersistentStateSO>("Sequence").Value = 7;
        e.Restart();
        var results = new MinigameRenewResult[4];
        var n = e.Asset<MinigameOrderConfigSO>("Sequential").RenewBuilding(1, 0, Building(1, (3, 1, true)), Flats(3), results);
        Assert.Equal(["Inspection@3"], Names(results, n));
        Assert.Equal(8, e.Asset<IntValuePersistentStateSO>("Sequence").Value);
    }

    [Theory]
    [InlineData(false, 0)] // not habitable
    [InlineData(true, 9)] // number not in the building
    public void Sequential_writes_nothing_for_a_last_flat_it_cannot_serve(bool habitable, int storedNumber)
    {
        using var e = new TestGame();
        e.Load(Assets(Sequential(loop: true)));
        var flats = Flats(0, 3);
        var results = new MinigameRenewResult[4];
        // In the second row the building holds flat 9 in place of flat 3, so the address asked for
        // is not found. In the first row flat 3 exists but is not habitable.
        var n = e.Asset<MinigameOrderConfigSO>("Sequential").RenewBuilding(2, 0, Building(1, (0, 1, true), (storedNumber == 9 ? 9 : 3, 1, habitable)), flats, results);
        // The stuck flat stays last: the sequence does not move; the fallback gets both flats.
        Assert.Equal(0, e.Asset<IntValuePersistentStateSO>("Sequence").Value);
        Assert.Equal(["Marker@0", "Marker@3"], Names(results, n));
    }

    /// <summary>
    /// Two checks apply to a flat: the strategy's own bounds, 1 to 3, and the range of each set, 1
    /// to 2 for Inspection and 2 to 4 for Plumbing.
    /// </summary>
    static string Level() => $$"""
        { "name": "Level", "type": "Morvane.HabitationLevelMinigameOrderConfigSO", "fields": {
          "_minHabitationLevel": { "asset": "LevelMin" }, "_maxHabitationLevel": { "asset": "LevelMax" },
          "_minigamesCollection": {{Collection("Inspection", "Plumbing")}}, "_fallback": { "asset": "Fallback" } } }
        """;

    /// <summary>
    /// Level 2 lies in both ranges, and the later set in the collection wins.
    /// </summary>
    [Fact]
    public void Level_gives_the_last_set_whose_range_holds_the_flat_level()
    {
        using var e = new TestGame();
        e.Load(Assets(Level()));
        var results = new MinigameRenewResult[4];
        var n = e.Asset<MinigameOrderConfigSO>("Level").RenewBuilding(5, 1, Building(0, (1, 2, true)), Flats(1), results);
        Assert.Equal(["Plumbing@1"], Names(results, n));
        Assert.Empty(e.Asset<RecordingStrategy>("Fallback").Asked);
    }

    /// <summary>
    /// Flat 1 at level 5 is above the bound of 3. Flat 0 at level 2 would fit, but it is handed
    /// over as well, since the last flat decides.
    /// </summary>
    [Fact]
    public void Level_asks_its_fallback_with_every_flat_when_the_last_one_is_out_of_bounds()
    {
        using var e = new TestGame();
        e.Load(Assets(Level()));
        var results = new MinigameRenewResult[4];
        var n = e.Asset<MinigameOrderConfigSO>("Level").RenewBuilding(5, 2, Building(0, (0, 2, true), (1, 5, true)), Flats(0, 1), results);
        Assert.Equal(["Marker@0", "Marker@1"], Names(results, n));
        Assert.Equal(Flats(0, 1), Assert.Single(e.Asset<RecordingStrategy>("Fallback").Asked).Flats);
    }

    /// <summary>
    /// With a current amount of 0 the strategy makes no pass and returns 0, although a quota of 5
    /// is given and the flat fits. Its collections are the fallback's followed by its own, put
    /// together once: the second call returns the same array.
    /// </summary>
    [Fact]
    public void Level_with_no_passes_writes_nothing_and_does_not_ask_its_fallback()
    {
        using var e = new TestGame();
        e.Load(Assets(Level()));
        var n = e.Asset<MinigameOrderConfigSO>("Level").RenewBuilding(5, 0, Building(0, (0, 2, true)), Flats(0), new MinigameRenewResult[4]);
        Assert.Equal(0, n);
        Assert.Empty(e.Asset<RecordingStrategy>("Fallback").Asked);
        var all = e.Asset<MinigameOrderConfigSO>("Level").GetMinigamesContainers();
        Assert.Equal(2, all.Length);
        Assert.Same(all, e.Asset<MinigameOrderConfigSO>("Level").GetMinigamesContainers());
        Assert.Equal("Marker", all[0][0].Name);
    }

    /// <summary>
    /// Both limits include their end values: exactly 3 tenants are enough for a minimum of 3, and
    /// level 4 still belongs to the range 2 to 4.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3, true)]
    [InlineData(2, 2, 3, false)] // too few tenants
    [InlineData(3, 1, 3, false)] // level below the range
    [InlineData(3, 4, 3, true)]
    [InlineData(3, 5, 3, false)] // level above the range
    public void A_set_can_be_used_with_enough_tenants_and_a_level_in_its_range(int tenants, int level, int minTenants, bool usable)
    {
        var set = new MinigameContainerSet { MinTenantsOnBuilding = minTenants, ApartmentLevelRange = new IntRange(2, 4) };
        Assert.Equal(usable, set.CanUse(tenants, new HabitationData { Level = level }));
    }
}

/// <summary>
/// Covers the assets behind a minigame kind: its stage sets, the counter that takes them in turn,
/// the state that holds the kind being played and the set of amenity levels.
/// </summary>
public class MinigameKindTests
{
    /// <summary>
    /// The assets form a chain: Interview asks Turns for its next stage set, and Turns keeps its
    /// position in the persistent state Turn. Random choice is switched off, as the order could not
    /// be foreseen otherwise.
    /// </summary>
    const string Kinds = """
        { "name": "Turn", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
        { "name": "Turns", "type": "Morvane.IncrementorSO", "fields": { "_valueState": { "asset": "Turn" } } },
        { "name": "Interview", "type": "Morvane.MinigameContainerSO", "fields": { "_id": { "_value": "11111111-2222-3333-4444-555555555555" },
          "_useRandomStages": false, "_sequentialIncrementor": { "asset": "Turns" }, "_stagesSets": [ { "levelStages": [] }, { "levelStages": [] }, { "levelStages": [] } ] } },
        { "name": "Playing", "type": "Morvane.MinigameContainerValueStateSO", "fields": { "data": { "asset": "Interview" } } },
        { "name": "Lvl", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 4 } },
        { "name": "AmenityLevels", "type": "Morvane.IntValueReadonlyCollectionSO", "fields": { "_values": [ { "asset": "Lvl" } ] } }
        """;

    [Fact]
    public void A_kind_in_turn_mode_plays_its_stage_sets_in_order_across_restarts()
    {
        using var e = new TestGame();
        e.Load(Kinds);
        var kind = e.Asset<MinigameContainerSO>("Interview");
        var sets = TestGame.Get<LevelStagesSet[]>(kind, "_stagesSets");
        // The three stage lists are all empty, so they are told apart by reference and not by
        // content.
        Assert.Same(sets[0].levelStages, kind.GetStages());
        Assert.Same(sets[1].levelStages, kind.GetStages());
        e.Restart();
        // The kind is fetched again after the restart. The two calls before it moved the counter
        // from 0 to 2, and that value must have been saved.
        kind = e.Asset<MinigameContainerSO>("Interview");
        Assert.Equal(2, e.Asset<IncrementorSO>("Turns").GetCurrent());
        Assert.Equal(Guid.Parse("11111111-2222-3333-4444-555555555555"), kind.Id);
    }

    /// <summary>
    /// The counter starts over before it reaches int.MaxValue: 2147483646 is still returned, but
    /// the value stored after it is 0 and not 2147483647. Adding one therefore cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2147483645, 2147483645, 2147483646)]
    [InlineData(2147483646, 2147483646, 0)]
    public void The_turn_counter_returns_its_value_and_stores_the_next(int stored, int returned, int next)
    {
        using var e = new TestGame();
        e.Load(Kinds);
        var turns = e.Asset<IncrementorSO>("Turns");
        // SetNext stores the value that the following GetNext returns, before moving on.
        turns.SetNext(stored);
        Assert.Equal(returned, turns.GetNext());
        Assert.Equal(next, turns.GetCurrent());
        turns.Reset();
        Assert.Equal(0, turns.GetCurrent());
    }

    [Fact]
    public void The_played_kind_can_be_written_without_changing_the_authored_one()
    {
        using var e = new TestGame();
        e.Load(Kinds);
        var playing = e.Asset<MinigameContainerValueStateSO>("Playing");
        Assert.Same(e.Asset<MinigameContainerSO>("Interview"), playing.Value);
        playing.Value = null!;
        Assert.Null(playing.Value);
        // Disabling and enabling brings back the authored value, so a null written during play
        // does not last into the next session.
        playing.Disable();
        playing.Enable();
        Assert.Same(e.Asset<MinigameContainerSO>("Interview"), playing.Value);
    }

    [Fact]
    public void The_level_set_answers_from_the_values_read_at_its_first_question()
    {
        using var e = new TestGame();
        e.Load(Kinds);
        var levels = e.Asset<IntValueReadonlyCollectionSO>("AmenityLevels");
        // This first question fixes the values, so it has to come before the change below.
        // Afterwards the set still holds 4 and knows nothing of 6.
        Assert.True(levels.Contains(4));
        e.Asset<IntValueStateSO>("Lvl").Value = 6;
        Assert.True(levels.Contains(4));
        Assert.False(levels.Contains(6));
        Assert.Equal(1, levels.Count);
    }
}
