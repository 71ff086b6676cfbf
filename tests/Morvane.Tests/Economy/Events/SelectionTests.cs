/*
 * Checks the value states that hold a selection, a price or a pending intent, and the lookup of
 * amenities by level. Each test opens its own TestGame, creates or loads the assets it needs,
 * writes through a command or the state's Value, and reads the derived properties back.
 * TestGame.Set and TestGame.Get address fields by their names, so a field renamed in the game code
 * must be renamed in these strings as well. No test depends on another; the amenity tests share
 * only the constant Pool text.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Economy.Events;

public class SelectionTests
{
    /// <summary>
    /// Builds a flat without a loaded scene: a BuildingInfoSO carries the building number and a
    /// fresh scene object carries the component. The address the tests read back is made of these
    /// two numbers, so Flat(3, 5, 2) is Address(3, 5) at level 2.
    /// </summary>
    static Habitation Flat(int building, int number, int level)
    {
        var info = TestGame.Create<BuildingInfoSO>("b" + building, b => TestGame.Set(b, "_number", building));
        var flat = new SceneObject($"flat {building}{number}").AddComponent<Habitation>();
        flat.SetConfiguration(info, number, level, true);
        return flat;
    }

    [Fact]
    public void With_nothing_selected_the_selection_reads_empty()
    {
        using var e = new TestGame();
        var state = TestGame.Create<SelectedHabitationValueStateSO>("Selected");
        // An empty selection reads as address (0, 0), level 0 and null references, without
        // throwing. The default struct below must agree, since that is what a state holds before
        // anything is stored.
        Assert.Equal((new Address(0, 0), (BuildingInfoSO?)null, (Habitation?)null, 0), (state.Address, state.BuildingInfo, state.Habitation, state.Level));
        var empty = default(SelectedHabitationData);
        Assert.Equal((new Address(0, 0), 0), (empty.Address, empty.Level));
        Assert.Null(empty.BuildingInfo);
    }

    [Fact]
    public void Selecting_a_flat_stores_it_before_the_handlers_run()
    {
        using var e = new TestGame();
        var state = TestGame.Create<SelectedHabitationValueStateSO>("Selected");
        var command = TestGame.Create<SetSelectedHabitationCommandSO>("Select", c => TestGame.Set(c, "_selectedHabitationValueState", state));
        var seen = new List<(Address, int)>();
        // The listener ignores its argument and reads the state instead. It can only record (3, 5)
        // at level 2 if the command has stored the selection before raising the event.
        TestGame.Get<SelectedHabitationEngineEvent>(command, "_onSetHabitationSelected").AddListener(_ => seen.Add((state.Address, state.Level)));
        var flat = Flat(3, 5, 2);
        command.Execute(new SelectedHabitationData(flat));
        Assert.Equal([(new Address(3, 5), 2)], seen);
        Assert.Same(flat, state.Habitation);
        Assert.Equal(3, state.BuildingInfo!.Number);
    }

    [Fact]
    public void A_selected_flat_whose_object_is_gone_reads_as_no_selection()
    {
        using var e = new TestGame();
        var state = TestGame.Create<SelectedHabitationValueStateSO>("Selected");
        var flat = Flat(3, 5, 2);
        state.Value = new SelectedHabitationData(flat);
        // Nothing resets the state here. It still holds the data of the destroyed flat, and its
        // properties must notice that the object is gone. The frame is run so that the destruction
        // has taken effect before they are read.
        EngineObject.Destroy(flat.sceneObject);
        e.Frames();
        Assert.Equal((new Address(0, 0), (Habitation?)null, 0), (state.Address, state.Habitation, state.Level));
    }

    [Fact]
    public void Selecting_a_building_keeps_the_building_and_not_the_focus()
    {
        using var e = new TestGame();
        var state = TestGame.Create<BuildingValueStateSO>("SelectedBuilding");
        // The field name is spelled "_selectedBuildinValueState" in the command, and the string
        // has to match it exactly.
        var command = TestGame.Create<SetSelectedBuildingCommandSO>("SelectBuilding", c => TestGame.Set(c, "_selectedBuildinValueState", state));
        var info = TestGame.Create<BuildingInfoSO>("b4", b => TestGame.Set(b, "_number", 4));
        var building = new SceneObject("building").AddComponent<Building>();
        TestGame.Set(building, "_buildingInfo", info);
        command.Execute(new BuildingSelectionDataEvent(building, new System.Numerics.Vector3(1, 2, 3)));
        Assert.Same(building, state.Value.Building);
        Assert.Same(info, state.BuildingInfo);
        Assert.Equal(4, state.Number);
    }

    [Fact]
    public void The_apartment_value_seen_as_an_integer_is_its_upgrade_price()
    {
        using var e = new TestGame();
        var state = TestGame.Create<ApartmentValueStateSO>("Apartment");
        state.Value = new ApartmentValueState(120, 3);
        // Through IValue<int> the state exposes only its price. Writing 150 there replaces the 120
        // but must leave the level at 3, so NextLevel, one above the current level, is not
        // disturbed either.
        IValue<int> asInt = state;
        Assert.Equal((120, 3, 4, 120), (state.UpgradeCost, state.CurrentLevel, state.NextLevel, asInt.Value));
        asInt.Value = 150;
        Assert.Equal((150, 3), (state.UpgradeCost, state.CurrentLevel));
    }

    [Fact]
    public void In_memory_states_start_from_their_authored_value_every_run()
    {
        using var e = new TestGame();
        e.Load("""
            { "name": "Intent", "type": "Morvane.OpenStoreIntentValueStateSO" },
            { "name": "Interview", "type": "Morvane.InterviewForAddressValueStateSO" },
            { "name": "MinigameTenant", "type": "Morvane.AddressValueStateSO" }
            """);
        e.Asset<OpenStoreIntentValueStateSO>("Intent").Value = new OpenStoreIntent { StoreOpenRequest = OpenStoreIntent.Unlock_Floor, Address = new Address(2, 255) };
        e.Asset<InterviewForAddressValueStateSO>("Interview").Value = new InterviewForAddressData { Address = new Address(1, 1), IsWaiting = true };
        Assert.Equal("unlock_floor", e.Asset<OpenStoreIntentValueStateSO>("Intent").Value.StoreOpenRequest);
        // Restart begins a new run, so the assets are fetched by name again afterwards. The values
        // written above must not survive into it, while the last state was never written and
        // simply reads as default.
        e.Restart();
        Assert.Null(e.Asset<OpenStoreIntentValueStateSO>("Intent").Value.StoreOpenRequest);
        Assert.False(e.Asset<InterviewForAddressValueStateSO>("Interview").Value.IsWaiting);
        Assert.Equal(default, e.Asset<AddressValueStateSO>("MinigameTenant").Value);
    }
}

public class AmenityTypeTests
{
    /// <summary>
    /// Three facts of this pool matter to the tests: the levels run from 1 to 3 with none at 2,
    /// Laundry stands before Spa at the same level, and Gym leaves out its rent modifier.
    /// </summary>
    const string Pool = """
        { "name": "Laundry", "type": "Morvane.AmenityTypeSO", "fields": { "_name": "Laundry", "_level": 3, "_rentModifier": 0.15 } },
        { "name": "Gym", "type": "Morvane.AmenityTypeSO", "fields": { "_name": "Gym", "_level": 1 } },
        { "name": "Spa", "type": "Morvane.AmenityTypeSO", "fields": { "_name": "Spa", "_level": 3 } },
        { "name": "Amenities", "type": "Morvane.AmenityTypePoolSO", "fields": { "_amenities": [ { "asset": "Laundry" }, { "asset": "Gym" }, { "asset": "Spa" } ] } }
        """;

    /// <summary>
    /// Levels outside 1 to 3 move to the nearest end: -4 becomes 1 and finds Gym, 9 becomes 3 and
    /// finds Laundry.
    /// </summary>
    [Theory]
    [InlineData(-4, "Gym")]
    [InlineData(1, "Gym")]
    [InlineData(3, "Laundry")] // equal levels keep their authored order
    [InlineData(9, "Laundry")]
    public void Levels_are_clamped_to_the_pool_range(int level, string name)
    {
        using var e = new TestGame();
        e.Load(Pool);
        Assert.Equal(name, e.Asset<AmenityTypePoolSO>("Amenities").Get(level).Name);
    }

    [Fact]
    public void A_level_inside_the_range_that_no_amenity_has_fails_naming_it()
    {
        using var e = new TestGame();
        e.Load(Pool);
        var pool = e.Asset<AmenityTypePoolSO>("Amenities");
        // Clamping does not close gaps. Level 2 lies between 1 and 3, so it stays 2, matches no
        // amenity and throws.
        var error = Assert.Throws<IndexOutOfRangeException>(() => pool.Get(2));
        Assert.Equal("Amenity level 2 not found", error.Message);
        // The list comes back ordered by level, not as authored: Gym (1) moves ahead of Laundry
        // (3) and Spa (3), which keep their order between them.
        Assert.Equal(["Gym", "Laundry", "Spa"], pool.Amenities.Select(a => a.Name));
        // Gym has no authored modifier, so 0.1 is the default of the type; Laundry's 0.15 comes
        // from the text above.
        Assert.Equal(0.1f, pool.Get(1).RentModifier);
        Assert.Equal(0.15f, pool.Get(3).RentModifier);
    }
}
