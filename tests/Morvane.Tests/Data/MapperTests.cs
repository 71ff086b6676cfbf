/*
 * Checks how LiteDB mappers turn the game's records into documents and back, with the 64-bit flag
 * passed by hand so that both layouts run on one machine. Most of the tests take a fresh
 * BsonMapper from Mapper, feed it the record from Probe or Tenant, and compare the document, the
 * record read back, or both. The two tests at the top look instead at which mapper a game gets
 * from Constants. The TestGame held by the class is the current game while a test runs, and the
 * repository test keeps its data there.
 */
using LiteDB;

namespace Morvane.Tests.Data;

/// <summary>The document mapping set-up, driven on fresh mappers so the process-wide one is never changed.</summary>
public sealed class MapperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own TestGame and Dispose ends it.
    /// </summary>
    private readonly TestGame _data = new();

    public void Dispose() => _data.Dispose();

    private static BsonMapper Mapper(bool is64Bit)
    {
        var mapper = new BsonMapper();
        Constants.InitMapper(mapper, is64Bit);
        return mapper;
    }

    /// <summary>
    /// The values sit where a narrow mapping would lose something: Long is far below int.MinValue,
    /// Unsigned is above int.MaxValue (2147483647), and When carries 7 ticks beyond its whole
    /// milliseconds.
    /// </summary>
    private static MappingProbe Probe() => new()
    {
        Id = Guid.NewGuid(),
        Int = 3,
        Long = -(1L << 40),
        Unsigned = 4000000000u,
        Single = 1.5f,
        Flag = true,
        Text = "t",
        Kind = ProbeKind.Second,
        When = new DateTime(2023, 1, 2, 3, 4, 5, 6).AddTicks(7),
        Span = TimeSpan.FromTicks(987654321),
    };

    /// <summary>
    /// The initializer runs after the constructor and replaces the clock's time in CreatedAt, so
    /// the stored text is known in advance. The default happiness of 0.5 is a whole number of
    /// hundredths, so it survives the 32-bit layout unchanged.
    /// </summary>
    private static TenantData Tenant(float happiness = 0.5f, Gender gender = Gender.MALE, bool renting = true) =>
        new(Guid.NewGuid(), "Ada", new Address(2, 5), happiness, new TenantAttributesData { Job = 4, Education = 5, Reputation = 6 },
            gender, true, "{\"hair\":2}", new PersonalityTrait { Name = "Chess", TraitType = TraitType.GOOD },
            new PersonalityTrait { Name = "Cook", TraitType = TraitType.BAD }, renting)
        { CreatedAt = 638000000000000000L };

    [Fact]
    public void Each_game_maps_its_records_with_a_mapping_of_its_own()
    {
        // Read before the second game opens, because Constants.Mapper answers for whichever game
        // is current.
        var first = Constants.Mapper;
        using var other = new TestGame();

        // Games side by side in one process never build mappings on one shared mapper.
        Assert.NotSame(first, Constants.Mapper);
        Assert.NotSame(BsonMapper.Global, first);
        Assert.NotSame(BsonMapper.Global, Constants.Mapper);
        var tenant = Tenant();
        Assert.Equal(first.ToDocument(tenant).ToString(), Constants.Mapper.ToDocument(tenant).ToString());
    }

    [Fact]
    public async Task The_save_warm_up_s_mapping_goes_to_one_game_only_and_maps_as_a_fresh_one_does()
    {
        var tenant = Tenant();
        // Awaited so that the warm-up task has ended before this test offers a mapper of its own.
        await SaveWarmUp.Start();
        var offered = new BsonMapper();
        Constants.OfferWarmMapper(offered);
        var first = Constants.NewMapper();
        var second = Constants.NewMapper();

        // Another test's game may take it first; never two games.
        Assert.False(ReferenceEquals(first, offered) && ReferenceEquals(second, offered));
        Assert.NotSame(first, second);
        // Both results are compared, since it is open which of them, if either, is the offered
        // mapper.
        Assert.Equal(Mapper(is64Bit: true).ToDocument(tenant).ToString(), first.ToDocument(tenant).ToString());
        Assert.Equal(Mapper(is64Bit: true).ToDocument(tenant).ToString(), second.ToDocument(tenant).ToString());
    }

    [Fact]
    public void On_a_64_bit_system_the_mapping_is_left_as_it_is()
    {
        var probe = Probe();
        var tenant = Tenant();

        // An untouched BsonMapper is the yardstick; comparing the document text covers keys,
        // values and nesting at once.
        Assert.Equal(new BsonMapper().ToDocument(probe).ToString(), Mapper(is64Bit: true).ToDocument(probe).ToString());
        Assert.Equal(new BsonMapper().ToDocument(tenant).ToString(), Mapper(is64Bit: true).ToDocument(tenant).ToString());
    }

    [Fact]
    public void On_a_32_bit_system_wide_numbers_dates_and_spans_become_decimal_text()
    {
        var mapper = Mapper(is64Bit: false);
        var probe = Probe();

        var doc = mapper.ToDocument(probe);

        // -(1L << 40) is -1099511627776, written out in full as text.
        Assert.Equal("-1099511627776", doc["Long"].AsString);
        Assert.Equal("4000000000", doc["Unsigned"].AsString);
        Assert.Equal(probe.When.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), doc["When"].AsString);
        Assert.Equal("987654321", doc["Span"].AsString);
        // An int fits in 32 bits and stays a number; only the wider types change.
        Assert.Equal(BsonType.Int32, doc["Int"].Type);

        var back = mapper.ToObject<MappingProbe>(doc);
        Assert.Equal(probe.Long, back.Long);
        Assert.Equal(probe.Unsigned, back.Unsigned);
        // Ticks kept as text bring back the last 7 ticks too, so the dates match exactly and not
        // just to the millisecond.
        Assert.Equal(probe.When, back.When);
        Assert.Equal(probe.Span, back.Span);
    }

    [Fact]
    public void On_a_32_bit_system_a_file_written_with_numbers_still_reads()
    {
        var probe = Probe();
        // The plain mapper writes numbers, so the 32-bit reader has to accept these as well as its
        // own text.
        var written = new BsonMapper().ToDocument(probe);

        var back = Mapper(is64Bit: false).ToObject<MappingProbe>(written);

        Assert.Equal(probe.Long, back.Long);
        Assert.Equal(probe.Unsigned, back.Unsigned);
        Assert.Equal(probe.Span, back.Span);
    }

    [Fact]
    public void On_a_32_bit_system_a_tenant_is_a_hand_built_document()
    {
        var tenant = Tenant();

        var doc = Mapper(is64Bit: false).ToDocument(tenant);

        // Both sides are sorted, so key order does not matter. The key "IsRenting " ends in a
        // space, which is part of the stored name: dropping it would change the format of saved
        // data.
        Assert.Equal(
            new[] { "_id", "Address", "CreatedAt", "Gender", "HappinessLevel", "Id", "IsCelebrity", "IsRenting ", "Job", "Name",
                "Personality", "SerializedStyle", "TenantAttributesLevel" }.Order(StringComparer.Ordinal),
            doc.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(tenant.Id, doc["_id"].AsGuid);
        Assert.Equal(tenant.Id, doc["Id"].AsGuid);
        // Happiness is stored as whole hundredths: 0.5 becomes 50.
        Assert.Equal(50, doc["HappinessLevel"].AsInt32);
        Assert.Equal(1, doc["Gender"].AsInt32);
        Assert.Equal("638000000000000000", doc["CreatedAt"].AsString);
        Assert.True(doc["IsRenting "].AsBoolean);
        Assert.Equal(5, doc["Address"].AsDocument["HabitationNumber"].AsInt32);
        Assert.Equal(6, doc["TenantAttributesLevel"].AsDocument["Reputation"].AsInt32);
        Assert.Equal("BAD", doc["Job"].AsDocument["TraitType"].AsString);
        Assert.Equal("Chess", doc["Personality"].AsDocument["Name"].AsString);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 0.999 gives 99 and reads back as 0.99, where rounding
    /// would give 1. Likewise 0.123 gives 12 and then 0.12.
    /// </summary>
    [Theory]
    [InlineData(0.5f, Gender.MALE, true, 0.5f)]
    [InlineData(0.75f, Gender.FEMALE, false, 0.75f)]
    [InlineData(0.999f, Gender.FEMALE, true, 0.99f)]
    [InlineData(0.123f, Gender.MALE, false, 0.12f)]
    [InlineData(1f, Gender.MALE, true, 1f)]
    public void On_a_32_bit_system_a_tenant_reads_back_with_happiness_in_hundredths(float happiness, Gender gender, bool renting, float expected)
    {
        var mapper = Mapper(is64Bit: false);
        var tenant = Tenant(happiness, gender, renting);

        var back = mapper.ToObject<TenantData>(mapper.ToDocument(tenant));

        // The cast to object selects the field-by-field comparison. The typed Equals looks at the
        // id only and would pass whatever the happiness.
        Assert.True(back.Equals((object)(tenant with { HappinessLevel = expected })));
    }

    [Theory]
    [InlineData(1, Gender.MALE)]
    [InlineData(0, Gender.FEMALE)]
    [InlineData(7, Gender.FEMALE)]
    public void On_a_32_bit_system_a_stored_gender_of_1_is_male_and_anything_else_female(int stored, Gender expected)
    {
        var mapper = Mapper(is64Bit: false);
        var doc = mapper.ToDocument(Tenant());
        // Set in the finished document, so the reader can be given numbers such as 7 whatever the
        // writer would produce.
        doc["Gender"] = stored;

        Assert.Equal(expected, mapper.ToObject<TenantData>(doc).Gender);
    }

    [Fact]
    public void On_a_32_bit_system_records_persist_through_the_repository()
    {
        var mapper = Mapper(is64Bit: false);
        var tenant = Tenant();
        var row = new TenantInventoryRegisterData { Id = Guid.NewGuid(), IsRenting = true, Address = new Address(2, 5), TenantData = tenant };
        var probe = Probe();
        // Passing the mapper by hand makes these repositories write the 32-bit layout on whatever
        // system runs the tests.
        new LocalFileDataRepository<TenantData>("Tenants", mapper).Insert(tenant);
        new LocalFileDataRepository<TenantInventoryRegisterData>("TenantInventoryRegisterData", mapper).Insert(row);
        new LocalFileDataRepository<MappingProbe>("Probe", mapper).Insert(probe);

        // A new repository has no cache yet, so the tenant is read from the file and not from what
        // Insert left in memory.
        Assert.True(new LocalFileDataRepository<TenantData>("Tenants", mapper).Get(tenant).Equals((object)tenant));
        var readRow = new LocalFileDataRepository<TenantInventoryRegisterData>("TenantInventoryRegisterData", mapper).GetAll().Single();
        Assert.True(readRow.TenantData.Equals((object)tenant));
        // Single also proves that the embedded tenant has no second key spelled without the
        // trailing space.
        Assert.Equal("IsRenting ", _data.RawDocuments("TenantInventoryRegisterData")[0]["TenantData"].AsDocument.Keys.Single(k => k.StartsWith("IsRenting")));
        var readProbe = new LocalFileDataRepository<MappingProbe>("Probe", mapper).GetAll().Single();
        Assert.Equal(probe.When, readProbe.When);
        Assert.Equal(probe.Long, readProbe.Long);
    }
}
