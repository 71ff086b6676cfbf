/*
 * Pins down the rules that the game's records carry in themselves, with no repository or data file
 * involved: finding a flat by address, equality, default values and small computed members.
 * Equality needs the most care, because the answer depends on the static type of the argument:
 * passed as IEntity it is compared by id, passed as object it meets the record's own rule. Tests
 * that use the long tenant constructor or NoTenant open an EngineContext first; the constructor
 * takes the creation time from that game's clock.
 */
using Engine;

namespace Morvane.Tests.Data;

public sealed class RecordTests
{
    /// <summary>
    /// Random on each run; the tests rely only on A and B being different from each other and from
    /// the empty id.
    /// </summary>
    private static readonly Guid A = Guid.NewGuid();
    private static readonly Guid B = Guid.NewGuid();

    /// <summary>
    /// Each call draws a new id, so two flats at the same address can still be told apart.
    /// </summary>
    private static HabitationData Flat(int building, int number, int level = 1) => new()
    {
        Id = Guid.NewGuid(),
        IsHabitable = true,
        LayoutName = "Flat",
        Address = new Address(building, number),
        Level = level,
        RentValue = 5,
    };

    [Fact]
    public void A_building_finds_its_first_flat_at_an_address()
    {
        var first = Flat(2, 3, level: 1);
        // Address (2, 3) occurs twice, at index 1 with level 1 and at index 2 with level 9. The
        // earlier one has to win in both lookups.
        var building = new BuildingData { Id = A, Number = 2, Habitations = [Flat(2, 1), first, Flat(2, 3, level: 9)] };

        Assert.Equal(first.Id, building.GetHabitationData(new Address(2, 3)).Id);
        Assert.Equal(1, building.GetHabitationData(new Address(2, 3)).Level);
        Assert.True(building.TryGetHabitationIndex(new Address(2, 3), out var index));
        Assert.Equal(1, index);
    }

    /// <summary>
    /// The first list holds one flat with the right building and one with the right number, so a
    /// lookup for (2, 2) that checked only half of the address would wrongly succeed. An empty list
    /// and a null list must give the same answer.
    /// </summary>
    public static TheoryData<List<HabitationData>?> BuildingsWithoutTheFlat => new()
    {
        new List<HabitationData> { Flat(2, 1), Flat(3, 2) },
        new List<HabitationData>(),
        null,
    };

    [Theory]
    [MemberData(nameof(BuildingsWithoutTheFlat))]
    public void A_building_without_the_flat_answers_the_default_record(List<HabitationData>? flats)
    {
        var building = new BuildingData { Id = A, Number = 2, Habitations = flats! };

        var flat = building.GetHabitationData(new Address(2, 2));

        // A miss is reported by a record with default fields, not by an exception, so callers have
        // to recognise it by the empty id.
        Assert.Equal(Guid.Empty, flat.Id);
        Assert.Null(flat.LayoutName);
        Assert.Equal(new Address(0, 0), flat.Address);
        Assert.Equal((0, 0, false), (flat.Level, flat.RentValue, flat.IsHabitable));
        Assert.False(building.TryGetHabitationIndex(new Address(2, 2), out var index));
        // The index of a miss is -1, which cannot be mistaken for the first flat at 0.
        Assert.Equal(-1, index);
    }

    /// <summary>
    /// Two records of one type that share an id differ here in at most one field, so the last flag
    /// tells whether that field counts in the type's own equality. MinigameData, for example, looks
    /// at Address, while MinigameScheduleData passes over it. The final row gives two types the
    /// same id: equal as entities, different as records.
    /// </summary>
    public static TheoryData<IEntity, IEntity, bool, bool> Equalities => new()
    {
        // record, other, equal as entities, equal as records of their own type
        { new BuildingData { Id = A, Number = 1 }, new BuildingData { Id = A, Number = 2 }, true, true },
        { new BuildingData { Id = A }, new BuildingData { Id = B }, false, false },
        { new HabitationData { Id = A, Level = 1 }, new HabitationData { Id = A, Level = 3 }, true, true },
        { new UpgradeFloorData { Id = A, Level = 1 }, new UpgradeFloorData { Id = A, Level = 2 }, true, true },
        { new AmenityBuildData { Id = A, TaskId = new SchedulableTaskId(1, 0, 0, 0) }, new AmenityBuildData { Id = A, TaskId = new SchedulableTaskId(2, 0, 0, 0) }, true, false },
        { new AmenityBuildData { Id = A, TaskId = new SchedulableTaskId(1, 0, 0, 0), Number = 1 }, new AmenityBuildData { Id = A, TaskId = new SchedulableTaskId(1, 0, 0, 0), Number = 2 }, true, true },
        { new RenovationData { Id = A, Renovations = 1 }, new RenovationData { Id = A, Renovations = 2 }, true, false },
        { new RenovationData { Id = A, BuildingNumber = 1, RenovationLevel = 2, Renovations = 3 }, new RenovationData { Id = A, BuildingNumber = 1, RenovationLevel = 2, Renovations = 3 }, true, true },
        { new MinigameData { Id = A, Active = true }, new MinigameData { Id = A, Active = false }, true, false },
        { new MinigameData { Id = A, MinigameContainerId = B }, new MinigameData { Id = A }, true, false },
        { new MinigameData { Id = A, Address = new Address(1, 1) }, new MinigameData { Id = A, Address = new Address(1, 2) }, true, false },
        { new MinigameScheduleData { Id = A, Address = new Address(1, 1) }, new MinigameScheduleData { Id = A }, true, true },
        { new RentCollectionData { Id = A, ReadyToCollect = true }, new RentCollectionData { Id = A }, true, false },
        { new TaskData { Id = A, Current = 1 }, new TaskData { Id = A, Current = 2 }, true, false },
        { new TenantInventoryData { Id = A, Count = 1 }, new TenantInventoryData { Id = A, Count = 2 }, true, false },
        { new TaskData { Id = A }, new RentCollectionData { Id = A }, true, false },
    };

    [Theory]
    [MemberData(nameof(Equalities))]
    public void Records_compare_as_entities_by_id_and_as_records_by_their_own_rule(IEntity record, IEntity other, bool asEntities, bool asRecords)
    {
        Assert.Equal(asEntities, record.Equals(other));
        // Only the cast differs from the line above; without it the same comparison by id would
        // run twice.
        Assert.Equal(asRecords, record.Equals((object)other));
    }

    [Fact]
    public void An_inventory_row_is_known_by_its_embedded_tenant()
    {
        var tenant = new TenantData { Id = A };
        var row = new TenantInventoryRegisterData { Id = Guid.NewGuid(), TenantData = tenant };
        // Its own id and IsRenting both differ from the first row, yet the two are equal because
        // the embedded tenant is the same.
        var sameTenant = new TenantInventoryRegisterData { Id = Guid.NewGuid(), TenantData = tenant, IsRenting = true };

        Assert.True(row.Equals(sameTenant));
        // The reverse case: the row's own id is the same but the tenant is another, so the rows
        // differ.
        Assert.False(row.Equals(new TenantInventoryRegisterData { Id = row.Id, TenantData = new TenantData { Id = B } }));
        Assert.True(row.Equals((IEntity)tenant));
        // Compared as an entity, the row answers with its tenant's id A, so another entity
        // carrying the row's own id does not match.
        Assert.False(row.Equals((IEntity)new TenantInventoryData { Id = row.Id }));
    }

    [Fact]
    public void Tenants_are_the_same_tenant_by_id_but_equal_as_values_only_field_by_field()
    {
        using var context = new EngineContext(new EngineOptions { Seed = 1 });
        var tenant = new TenantData(A, "Ada", new Address(1, 2), 0.5f, default, Gender.FEMALE, false, "{}", default, default, true);
        var happier = tenant with { HappinessLevel = 0.9f };

        // Both operators, the typed Equals and the IEntity Equals go by id alone, so a changed
        // happiness makes no difference to them.
        Assert.True(tenant == happier);
        Assert.False(tenant != happier);
        Assert.True(tenant.Equals(happier));
        Assert.True(tenant.Equals((IEntity)happier));
        // As an object every field counts. Code that must notice a changed tenant needs this form;
        // code that asks whether it is the same person needs one of the others.
        Assert.False(tenant.Equals((object)happier));
        Assert.True(tenant.Equals((object)(happier with { HappinessLevel = 0.5f })));
        // The hash is checked only for tenants equal in value; nothing is promised here for two
        // that merely share an id.
        Assert.Equal(tenant.GetHashCode(), (happier with { HappinessLevel = 0.5f }).GetHashCode());
    }

    [Fact]
    public void A_new_tenant_is_stamped_with_the_game_clock()
    {
        var now = new DateTime(2025, 6, 1, 9, 30, 0);
        // A clock fixed at a known time lets the stamp be compared to the exact tick.
        using var context = new EngineContext(new EngineOptions { Seed = 1, Clock = new FakeClock(now) });
        // Both traits have the same type, so swapped constructor arguments would still compile.
        // Different values show that the first goes to Personality and the second to Job.
        var hobby = new PersonalityTrait { Name = "Chess", TraitType = TraitType.GOOD };
        var job = new PersonalityTrait { Name = "Cook", TraitType = TraitType.BAD };

        var tenant = new TenantData(A, "Ada", new Address(1, 2), 0.5f, new TenantAttributesData { Job = 3 }, Gender.MALE, true, "{}", hobby, job, false);

        Assert.Equal(now.Ticks, tenant.CreatedAt);
        Assert.Equal(hobby, tenant.Personality);
        Assert.Equal(job, tenant.Job);
        Assert.Equal(3, tenant.TenantAttributesLevel.Job);
        Assert.Equal((true, false, "Ada"), (tenant.IsCelebrity, tenant.IsRenting, tenant.Name));
    }

    [Fact]
    public void No_tenant_has_the_empty_id_and_defaults()
    {
        using var context = new EngineContext(new EngineOptions { Seed = 1 });
        var none = TenantData.NoTenant;

        Assert.Equal(Guid.Empty, none.Id);
        Assert.Equal((Gender.MALE, false, false, 0f), (none.Gender, none.IsCelebrity, none.IsRenting, none.HappinessLevel));
        Assert.Equal(string.Empty, none.SerializedStyle);
        // The placeholder's name is null, so code that shows a tenant's name has to allow for
        // that.
        Assert.Null(none.Name);
        Assert.Equal((null, TraitType.GOOD), (none.Job.Name, none.Job.TraitType));
        // Since == looks at the id only, comparing with NoTenant is a test for the empty id,
        // whatever the other fields hold.
        Assert.True(none == new TenantData { Id = Guid.Empty, Name = "Other" });
        Assert.True(none != new TenantData { Id = A });
        Assert.Equal(none.CreatedAt, TenantData.NoTenant.CreatedAt);
    }

    [Fact]
    public void Attribute_sets_add_member_by_member()
    {
        // Ones in one operand and tens in the other make a mix-up visible: adding Job to Education
        // would give 21 or 12 instead of 11.
        var sum = new TenantAttributesData { Job = 1, Education = 2, Reputation = 3 } + new TenantAttributesData { Job = 10, Education = 20, Reputation = 30 };

        Assert.Equal((11, 22, 33), (sum.Job, sum.Education, sum.Reputation));
    }

    /// <summary>
    /// Reaching the target is enough and overshooting counts too. A target of 0 is completed with
    /// no progress at all.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)]
    [InlineData(4, 5, false)]
    [InlineData(0, 0, true)]
    public void A_task_is_completed_once_progress_reaches_its_target(int current, int target, bool completed)
    {
        Assert.Equal(completed, new TaskData { Current = current, Target = target }.IsCompleted);
    }

    [Fact]
    public void A_rent_record_is_found_by_its_timer()
    {
        var timer = new SchedulableTaskId(4, 1, 2, 0);
        // The record takes its timer's Guid as its id, so whoever holds the timer can work out
        // which rent record belongs to it. This needs Guid to give the same value on each read.
        var rent = new RentCollectionData { Id = timer.Guid, TaskId = timer, Address = new Address(1, 2) };

        Assert.Equal(rent.TaskId.Guid, rent.Id);
    }

    [Fact]
    public void An_amenity_build_names_its_floor()
    {
        // The address is computed from the two numbers, building first and floor second.
        Assert.Equal(new Address(3, 7), new AmenityBuildData { BuildingNumber = 3, Number = 7 }.Address);
    }

    [Fact]
    public void No_contract_lasts_no_days()
    {
        Assert.Equal((0, 0), (RentContractData.NoContract.InitialDay, RentContractData.NoContract.AmountOfDays));
        Assert.Equal((3, 30), (new RentContractData(3, 30).InitialDay, new RentContractData(3, 30).AmountOfDays));
    }
}
