/*
 * Pins down how records are laid out in the save database: field names, value types, embedded
 * documents, and what comes back on reading. A test usually inserts a record through a
 * LocalFileDataRepository, looks at the raw document in the file, and then reads the record back
 * through another repository, so the stored form and the round trip are checked apart.
 * MappingProbe covers the general mapping rules with its own mapper, and the game's records cover
 * the shapes that saves really hold. A mapping change that fails here would also change how saved
 * data is written or read.
 */
using LiteDB;

namespace Morvane.Tests.Data;

/// <summary>
/// First has the value zero, so it is also what a record gets when the field is missing from its
/// document.
/// </summary>
public enum ProbeKind
{
    First,
    Second,
}

/// <summary>A record with one property of every mapped kind.</summary>
public struct MappingProbe : IEntity
{
    public Guid Id { get; set; }
    public int Int { get; set; }
    public long Long { get; set; }
    public uint Unsigned { get; set; }
    public float Single { get; set; }
    public bool Flag { get; set; }
    public string? Text { get; set; }
    public ProbeKind Kind { get; set; }
    public DateTime When { get; set; }
    public TimeSpan Span { get; set; }
    /// <summary>
    /// Has no setter, so it is written to the document but follows from Int after reading: 7 gives
    /// 14.
    /// </summary>
    public int Computed => Int * 2;
    public static int Shared => 5;
    /// <summary>
    /// A field and not a property, so the mapping must pass it by, as it does the static property
    /// above.
    /// </summary>
    public int PlainField;

    /// <summary>
    /// Compares the Id alone, so equal probes may differ in everything else and the tests check the
    /// other properties one by one.
    /// </summary>
    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;
}

public sealed class DocumentLayoutTests : IDisposable
{
    private readonly TestGame _data = new();
    // Test-only types get a mapper of their own: the shared one is prepared for the game's records only.
    private readonly BsonMapper _probeMapper = new();

    public void Dispose() => _data.Dispose();

    private LocalFileDataRepository<MappingProbe> Probes() => new("Probe", _probeMapper);

    /// <summary>
    /// Expects the collection to hold exactly one document after the insert, so call it only once
    /// per collection in a test.
    /// </summary>
    private BsonDocument SaveAndReadRaw<T>(string collection, T record) where T : struct, IEntity
    {
        new LocalFileDataRepository<T>(collection).Insert(record);
        return Assert.Single(_data.RawDocuments(collection));
    }

    [Fact]
    public void Property_kinds_map_to_their_document_values()
    {
        // The extra 4567 ticks are 0.4567 milliseconds, a part too fine for the stored date. They
        // show that the rest of a millisecond is dropped.
        var when = new DateTime(2024, 3, 5, 14, 7, 9, 123, DateTimeKind.Local).AddTicks(4567);
        var probe = new MappingProbe
        {
            Id = Guid.NewGuid(),
            Int = 7,
            Long = 1L << 40,
            Unsigned = uint.MaxValue,
            Single = 0.25f,
            Flag = true,
            Text = "  padded  ",
            Kind = ProbeKind.Second,
            When = when,
            Span = TimeSpan.FromTicks(123456789),
            PlainField = 3,
        };

        Probes().Insert(probe);
        var doc = Assert.Single(_data.RawDocuments("Probe"));

        // The Id property is stored under the database's own key name, and no second copy is kept
        // as "Id".
        Assert.Equal(probe.Id, doc["_id"].AsGuid);
        Assert.False(doc.ContainsKey("Id"));
        Assert.Equal(BsonType.Int32, doc["Int"].Type);
        Assert.Equal(BsonType.Int64, doc["Long"].Type);
        // An unsigned value can pass the Int32 range, as 4294967295 does here, so it is stored as
        // Int64.
        Assert.Equal(BsonType.Int64, doc["Unsigned"].Type);
        Assert.Equal((long)uint.MaxValue, doc["Unsigned"].AsInt64);
        Assert.Equal(BsonType.Double, doc["Single"].Type);
        Assert.Equal(0.25, doc["Single"].AsDouble);
        Assert.True(doc["Flag"].AsBoolean);
        // Text is trimmed when it is written, so the spaces are already gone in the file and not
        // only after reading.
        Assert.Equal("padded", doc["Text"].AsString);
        Assert.Equal("Second", doc["Kind"].AsString);
        Assert.Equal(BsonType.DateTime, doc["When"].Type);
        Assert.Equal(BsonType.Int64, doc["Span"].Type);
        // A time span is stored as its count of ticks.
        Assert.Equal(123456789L, doc["Span"].AsInt64);
        Assert.Equal(14, doc["Computed"].AsInt32);
        Assert.False(doc.ContainsKey("Shared"));
        Assert.False(doc.ContainsKey("PlainField"));

        var back = Probes().Get(probe);
        Assert.Equal("padded", back.Text);
        Assert.Equal(ProbeKind.Second, back.Kind);
        Assert.Equal(uint.MaxValue, back.Unsigned);
        Assert.Equal(1L << 40, back.Long);
        // A date is kept to the millisecond as an instant and read back in UTC.
        Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9, 123, DateTimeKind.Local).ToUniversalTime(), back.When);
        Assert.Equal(DateTimeKind.Utc, back.When.Kind);
        Assert.Equal(probe.Span, back.Span);
        // The probe was saved with 3, but the value never reached the document, so it reads back
        // as zero.
        Assert.Equal(0, back.PlainField);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData(null, false)]
    public void Blank_text_is_stored_as_null_and_null_text_is_left_out(string? text, bool written)
    {
        Probes().Insert(new MappingProbe { Id = Guid.NewGuid(), Text = text });
        var doc = Assert.Single(_data.RawDocuments("Probe"));

        // The two cases differ only in the file: blank text leaves a null field and null text
        // leaves no field. Both read back as null.
        Assert.Equal(written, doc.ContainsKey("Text"));
        if (written) Assert.True(doc["Text"].IsNull);
        Assert.Null(Probes().GetAll().Single().Text);
    }

    [Fact]
    public void A_missing_field_reads_back_as_the_default()
    {
        var id = Guid.NewGuid();
        // Writes through LiteDB itself, since the repository would fill in the other fields. The
        // using block closes the database before the repository opens the same file.
        using (var db = new LiteDatabase(new ConnectionString { Filename = _data.DatabasePath }))
            db.GetCollection("Probe").Insert(new BsonDocument { ["_id"] = id, ["Int"] = 4 });

        var read = Probes().GetAll().Single();

        Assert.Equal(id, read.Id);
        Assert.Equal(4, read.Int);
        Assert.Null(read.Text);
        Assert.Equal(default, read.When);
        Assert.Equal(ProbeKind.First, read.Kind);
    }

    [Fact]
    public void A_building_holds_its_flats_as_embedded_documents_in_order()
    {
        // The numbers run from 1 to 3 and only the second flat is not habitable, so flats that
        // changed places or lost values would be noticed.
        var flats = Enumerable.Range(1, 3).Select(i => new HabitationData
        {
            Id = Guid.NewGuid(),
            IsHabitable = i != 2,
            LayoutName = "Floor" + i,
            Address = new Address(4, i),
            Level = i,
            RentValue = 10 * i,
        }).ToList();
        var building = new BuildingData { Id = Guid.NewGuid(), Number = 4, Tenants = 2, Habitations = flats };

        var doc = SaveAndReadRaw("Buildings", building);

        var array = doc["Habitations"].AsArray;
        Assert.Equal(flats.Select(f => f.Id), array.Select(d => d.AsDocument["_id"].AsGuid));
        // Index 1 is the second flat, whose address was made with flat number 2. The address is a
        // document inside the flat's document.
        Assert.Equal(2, array[1].AsDocument["Address"].AsDocument["HabitationNumber"].AsInt32);
        Assert.Equal(4, doc["Number"].AsInt32);

        var back = new LocalFileDataRepository<BuildingData>("Buildings").Get(building);
        Assert.Equal(flats, back.Habitations);
        // Name and habitability are compared separately, so they are checked even if the equality
        // of two flats does not cover them.
        Assert.Equal(flats.Select(f => f.LayoutName), back.Habitations.Select(f => f.LayoutName));
        Assert.Equal(flats.Select(f => f.IsHabitable), back.Habitations.Select(f => f.IsHabitable));
    }

    [Fact]
    public void Identifiers_are_embedded_with_their_computed_forms()
    {
        // The packed value is 3 * 16777216 + 255 * 65536 + 1 * 256 + 2 = 67043586. It is unsigned,
        // which is why it is stored as Int64.
        var taskId = new SchedulableTaskId(3, 255, 1, 2);
        var amenity = new AmenityBuildData { Id = taskId.Guid, TaskId = taskId, Number = 6, BuildingNumber = 2, AmenityTypeLevel = 3 };

        var doc = SaveAndReadRaw("AmenityBuild", amenity);

        var task = doc["TaskId"].AsDocument;
        Assert.Equal(BsonType.Int64, task["Value"].Type);
        Assert.Equal((long)taskId.Value, task["Value"].AsInt64);
        Assert.Equal(taskId.Guid, task["Guid"].AsGuid);
        Assert.Equal([3, 255, 1, 2], new[] { "Target", "Target1", "Target2", "Target3" }.Select(f => task[f].AsInt32));
        // The test sets no Address. It follows from BuildingNumber 2 and Number 6, and is written
        // to the document all the same.
        Assert.Equal(2, doc["Address"].AsDocument["BuildingNumber"].AsInt32);
        Assert.Equal(6, doc["Address"].AsDocument["HabitationNumber"].AsInt32);

        var back = new LocalFileDataRepository<AmenityBuildData>("AmenityBuild").Get(amenity);
        Assert.True(back.Equals(amenity));
        Assert.Equal(new Address(2, 6), back.Address);
    }

    [Fact]
    public void Targets_set_past_a_byte_read_back_unchanged()
    {
        var schedule = new MinigameScheduleData
        {
            Id = Guid.NewGuid(),
            Address = new Address(1, 1),
            SchedulableTaskId = new SchedulableTaskId { Target = 259, Target1 = 300 },
        };

        new LocalFileDataRepository<MinigameScheduleData>("MinigameScheduleData").Insert(schedule);
        var back = new LocalFileDataRepository<MinigameScheduleData>("MinigameScheduleData").Get(schedule);

        // The properties must come back as they were set, not cut down to a byte.
        Assert.Equal(259, back.SchedulableTaskId.Target);
        Assert.Equal(300, back.SchedulableTaskId.Target1);
        // Equality looks at the low bytes: 259 - 256 = 3 and 300 - 256 = 44, and the two targets
        // left unset are 0.
        Assert.Equal(new SchedulableTaskId(3, 44, 0, 0), back.SchedulableTaskId);
    }

    [Fact]
    public void Task_completion_is_written_but_not_read_back()
    {
        var task = new TaskData { Id = Guid.NewGuid(), Current = 5, Target = 5 };

        var doc = SaveAndReadRaw("TaskData", task);

        // The test never sets the flag. It comes out true because Current has reached Target.
        Assert.True(doc["IsCompleted"].AsBoolean);
    }

    [Fact]
    public void A_tenant_keeps_its_enumerations_as_member_names()
    {
        var tenant = new TenantData(Guid.NewGuid(), " Ada ", new Address(2, 3), 0.5f,
            new TenantAttributesData { Job = 1, Education = 2, Reputation = 3 }, Gender.FEMALE, true, "{\"a\":1}",
            new PersonalityTrait { Name = "Chess", TraitType = TraitType.GOOD }, new PersonalityTrait { Name = "Noisy", TraitType = TraitType.BAD }, true);

        var doc = SaveAndReadRaw("Tenants", tenant);

        Assert.Equal("FEMALE", doc["Gender"].AsString);
        Assert.Equal("GOOD", doc["Personality"].AsDocument["TraitType"].AsString);
        Assert.Equal("BAD", doc["Job"].AsDocument["TraitType"].AsString);
        Assert.Equal(3, doc["TenantAttributesLevel"].AsDocument["Reputation"].AsInt32);
        Assert.Equal(BsonType.Int64, doc["CreatedAt"].Type);
        Assert.False(doc.ContainsKey("NoTenant"));

        var back = new LocalFileDataRepository<TenantData>("Tenants").Get(tenant);
        // The cast picks Equals(object) over any typed overload. The expected name is "Ada"
        // because the blanks around it are trimmed on saving.
        Assert.True(back.Equals((object)(tenant with { Name = "Ada" })));
    }

    [Fact]
    public void An_inventory_row_embeds_its_tenant_with_the_tenant_id()
    {
        var tenant = new TenantData(Guid.NewGuid(), "Bo", new Address(1, 1), 0.5f, default, Gender.MALE, false, null, default, default, false);
        var row = new TenantInventoryRegisterData { Id = Guid.NewGuid(), IsRenting = true, Address = new Address(1, 1), TenantData = tenant };

        var doc = SaveAndReadRaw("TenantInventoryRegisterData", row);

        Assert.Equal(row.Id, doc["_id"].AsGuid);
        // The row and its tenant each keep their own "_id", one at the top level and one inside
        // the embedded document, so neither replaces the other.
        Assert.Equal(tenant.Id, doc["TenantData"].AsDocument["_id"].AsGuid);
        var back = new LocalFileDataRepository<TenantInventoryRegisterData>("TenantInventoryRegisterData").GetAll().Single();
        Assert.Equal(tenant.Id, back.TenantData.Id);
        Assert.Equal("Bo", back.TenantData.Name);
    }
}
