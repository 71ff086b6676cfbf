/*
 * Exercises a flat from configuration to upgrade on the small content of FlatContent. Each test
 * gets a new game, usually spawns a floor through Flat, may add a tenant through FigureIn, and
 * then reads the result from the interior, the animator or the recorder. Since configuring already
 * records "configured", tests either expect that word first or clear the recorder before the step
 * they check.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Morvane.Tests.City;

public sealed class HabitationTests : IDisposable
{
    readonly TestGame _game = FlatContent.Boot(new TestGame());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up by name on each use; its Joined text lists the recorded words in order, separated
    /// by commas.
    /// </summary>
    Recorder Probe => _game.Asset<Recorder>("Probe");

    /// <summary>
    /// With the defaults this is flat 5 of building 1 at level 1, whose plate reads "105". The
    /// floor is spawned bare and gets its interior only from SetConfiguration.
    /// </summary>
    Habitation Flat(string building = "Building1", int number = 5, int level = 1)
    {
        var flat = _game.Spawn<Habitation>("Floor");
        flat.SetConfiguration(_game.Asset<BuildingInfoSO>(building), number, level, true);
        return flat;
    }

    /// <summary>
    /// Reads the plate of the interior the flat has now, so after a level change it is a different
    /// text object from before. The plate holds characters rather than a string, hence the new
    /// string.
    /// </summary>
    static string Plate(Habitation flat) =>
        new(flat.HabitationUnit.transform.Find("Door/Plate")!.sceneObject.GetComponent<TextMesh>()!.chars);

    /// <summary>
    /// Parents the figure to the flat before handing it over as the tenant, keeping its local
    /// position rather than its world position.
    /// </summary>
    Tenant FigureIn(Habitation flat)
    {
        var figure = _game.Spawn<Tenant>("Figure");
        figure.transform.SetParent(flat.transform, false);
        flat.Tenant = figure;
        return figure;
    }

    /// <summary>
    /// The plate keeps the last digit of the building and the last two of the flat, padded with
    /// zeros. Building 12 with flat 3 gives 2 and 03, so "203"; building 10 with flat 100 gives 0
    /// and 00, so "000". The address keeps the full numbers, so two flats can share a plate but not
    /// an address.
    /// </summary>
    [Theory]
    [InlineData("Building1", 5, "105")]
    [InlineData("Building2", 14, "214")]
    [InlineData("Building12", 3, "203")]
    [InlineData("Building1", 0, "100")]
    [InlineData("Building10", 100, "000")]
    public void The_number_plate_shows_one_digit_of_building_and_two_of_flat(string building, int number, string plate)
    {
        var flat = Flat(building, number);
        Assert.Equal(plate, Plate(flat));
        Assert.Equal(new Address(_game.Asset<BuildingInfoSO>(building).Number, number), flat.Address);
    }

    [Fact]
    public void Configuring_spawns_the_level_interior_under_the_unit_parent_and_announces_it()
    {
        // Level 2 rather than the default shows that the level passed in chooses the interior.
        var flat = Flat(level: 2);

        var unit = flat.HabitationUnit;
        Assert.Equal((2, true, true), (unit.Level, unit.sceneObject.activeSelf, flat.IsHabitable));
        Assert.Same(flat.transform.Find("Units"), unit.transform.parent);
        Assert.Equal(Vector3.Zero, unit.transform.localPosition);
        Assert.Equal("configured", Probe.Joined);
        Assert.Equal(new Vector3(0, 1, -6), flat.LockSelectionViewPosition);
    }

    [Fact]
    public void A_level_up_swaps_the_interior_moves_the_tenant_to_a_new_spot_and_celebrates()
    {
        var flat = Flat(level: 1);
        var figure = FigureIn(flat);
        var old = flat.HabitationUnit;

        // The old interior is kept in a variable beforehand because the flat lets go of it here;
        // it ends up inactive and without a parent rather than under the flat.
        flat.LevelUp();

        Assert.Equal(2, flat.Level);
        Assert.Equal(2, flat.HabitationUnit.Level);
        Assert.False(old.sceneObject.activeSelf);
        Assert.Null(old.transform.parent);
        // Either of the two tenant points is accepted, and the small tolerance allows for rounding
        // in world positions.
        Assert.Contains(flat.HabitationUnit.TenantPoints, p => Vector3.Distance(p.position, figure.transform.position) < 1e-4f);
        Assert.True(figure.AnimatorController.Animator.GetBool("Celebrate"));
        // The level change is announced before the upgrade. The plate must also be written again,
        // since the new interior brings its own blank one.
        Assert.Equal("configured,level,upgrade", Probe.Joined);
        Assert.Equal("105", Plate(flat));
    }

    [Fact]
    public void Level_up_has_no_upper_bound_and_a_level_without_interior_leaves_the_flat_bare()
    {
        var flat = Flat(level: 9);
        // Going from 9 to 10 reaches a level with no entry in the spawner: the number still rises,
        // but the flat has no interior and counts as not habitable.
        flat.LevelUp();
        Assert.Equal(10, flat.Level);
        Assert.False(flat.HabitationUnit.IsAlive());
        Assert.False(flat.IsHabitable);
        // With no interior there is nothing to show or switch, and both calls must return without
        // throwing.
        flat.ShowInspectionItems(2);
        flat.SetBailiffReadyState(true);
    }

    /// <summary>
    /// The flat is number 5 at level 2. An event for number 5 sets the level it carries, up to 3 or
    /// down to 1, and raises both handlers; one for number 6 leaves level 2 and records nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(5, 1, 1)]
    [InlineData(6, 3, 2)]
    public void An_upgrade_event_applies_only_to_its_own_address_and_may_lower_the_level(int number, int level, int expected)
    {
        var flat = Flat(level: 2);
        Probe.Calls.Clear();

        flat.Upgrade(new HabitationEventData(number, _game.Asset<BuildingInfoSO>("Building1"), level));

        Assert.Equal(expected, flat.Level);
        Assert.Equal(number == 5 ? "level,upgrade" : "", Probe.Joined);
    }

    [Fact]
    public void An_interior_that_is_not_habitable_keeps_the_spot_and_the_plate()
    {
        var flat = Flat(level: 1);
        // Spot and plate are taken before the upgrade, because afterwards the flat points at the
        // level 9 interior and the old text can no longer be reached through it.
        var spot = flat.GetTenantLocalPosition();
        var oldPlate = flat.HabitationUnit.transform.Find("Door/Plate")!.sceneObject.GetComponent<TextMesh>()!;

        flat.Upgrade(new HabitationEventData(5, _game.Asset<BuildingInfoSO>("Building1"), 9));

        Assert.False(flat.IsHabitable);
        Assert.Equal(spot, flat.GetTenantLocalPosition());
        // The new interior's plate stays blank while the old one still reads "105": a level that
        // is not habitable gets no number written.
        Assert.Equal("", Plate(flat));
        Assert.Equal("105", new string(oldPlate.chars));
    }

    [Fact]
    public void Spotting_makes_the_tenant_idle_once_and_leaving_raises_the_leave_handlers()
    {
        var flat = Flat();
        var animator = FigureIn(flat).AnimatorController.Animator;
        Probe.Calls.Clear();

        // The flat starts unspotted, so setting false again is no change and raises nothing.
        flat.IsSpotted = false;
        Assert.Equal("", Probe.Joined);
        flat.IsSpotted = true;
        Assert.True(animator.GetBool("Idle"));
        // The trigger is cleared by hand so that setting true a second time can be told apart:
        // were the idle request repeated, the trigger would be set again.
        animator.ResetTrigger("Idle");
        flat.IsSpotted = true;
        Assert.False(animator.GetBool("Idle"));
        flat.IsSpotted = false;

        Assert.Equal("spotted,left", Probe.Joined);
    }

    [Fact]
    public void A_flat_without_a_figure_still_spots_and_upgrades()
    {
        var flat = Flat();
        flat.IsSpotted = true;
        flat.Upgrade();
        // The same words come out as with a tenant, so the handlers do not depend on one being
        // there.
        Assert.Equal("configured,spotted,level,upgrade", Probe.Joined);
    }

    [Fact]
    public void The_door_opens_fast_or_slowly_and_closes_both_ways()
    {
        var unit = Flat().HabitationUnit;
        var door = unit.Door.Animator;

        unit.OpenDoor(fast: true);
        Assert.Equal((true, false), (door.GetBool("openFast"), door.GetBool("opened")));
        // A slow opening after a fast one sets "opened" and leaves "openFast" as it was, so both
        // are true here. Closing has to clear both, whichever way the door was opened.
        unit.OpenDoor(fast: false);
        Assert.Equal((true, true), (door.GetBool("openFast"), door.GetBool("opened")));
        unit.CloseDoor();
        Assert.Equal((false, false), (door.GetBool("openFast"), door.GetBool("opened")));
        Assert.Equal("configured,door opened,door opened,door closed", Probe.Joined);
    }

    [Fact]
    public void Bailiff_items_start_off_and_follow_the_ready_state()
    {
        var flat = Flat();
        // Lets a frame pass, so that the starting state is read after the interior's first update.
        _game.Frames();
        var tv = flat.HabitationUnit.transform.Find("Tv")!.sceneObject.GetComponent<BoxCollider>()!;
        Assert.False(tv.enabled);
        flat.SetBailiffReadyState(true);
        Assert.True(tv.enabled);
    }

    /// <summary>
    /// Asking for 0 leaves none active although two finds start active, so the set is hidden first.
    /// Asking for 7 shows 3, as the set has no more.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void Inspection_items_hide_the_set_then_show_the_amount_asked_for(int amount, int shown)
    {
        var flat = Flat();
        Probe.Calls.Clear();

        flat.ShowInspectionItems(amount);

        var set = flat.HabitationUnit.transform.Find("Spawn/Findings")!;
        // Counts the active children directly and compares the same number with the recorder, so
        // each find shown must have raised its handler exactly once.
        var active = 0;
        for (var i = 0; i < set.childCount; i++) if (set.GetChild(i).sceneObject.activeSelf) active++;
        Assert.Equal(shown, active);
        Assert.Equal(shown, Probe.Calls.Count);
    }

    [Fact]
    public void Recycling_an_interior_gives_its_inspection_set_back()
    {
        var unit = Flat().HabitationUnit;
        unit.ShowInspectionItems(1);
        // The set is held in a variable because recycling takes it out from under Spawn, and the
        // path would then find nothing.
        var set = unit.transform.Find("Spawn")!.GetChild(0);

        unit.Recycle();

        Assert.Null(set.parent);
        Assert.False(set.sceneObject.activeSelf);
    }

    [Fact]
    public void A_flat_of_a_destroyed_building_reads_building_zero()
    {
        var flat = Flat("Building2", 4);
        // The flat refers to the building asset and reads its number when asked, so once that
        // asset is gone the building part is 0, while the flat's own number 4 remains.
        EngineObject.Destroy(_game.Asset<BuildingInfoSO>("Building2"));
        Assert.Equal(new Address(0, 4), flat.Address);
    }
}
