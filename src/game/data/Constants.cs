using System.Globalization;
using Engine;
using LiteDB;

namespace Morvane;

/// <summary>Where the save database lives and how records map to its documents.</summary>
public static class Constants
{
    internal const string DATABASE_FILE_NAME = "data.db";

    /// <summary>
    /// The database file: the persistent-data folder joined with "data.db". It is a plain path, never parsed for options.
    /// Fixed for the life of a running game (each engine context has its own data folder).
    /// </summary>
    public static string ConnectionString => SaveFileState.Current.Path;

    /// <summary>The document mapping of this game's repositories.</summary>
    internal static BsonMapper Mapper => SaveFileState.Current.Mapper;

    /// <summary>
    /// A mapping of its own for each game. A mapper builds a type's mapping on first use and is not safe while it does
    /// so on two threads; one game saves on one thread, but games side by side in one process would share the global one.
    /// </summary>
    internal static BsonMapper NewMapper(bool warm = true)
    {
        if (warm && Interlocked.Exchange(ref s_warmMapper, null) is { } built) return built;
        var mapper = new BsonMapper();
        InitMapper(mapper, Environment.Is64BitProcess && Environment.Is64BitOperatingSystem);
        return mapper;
    }

    static BsonMapper? s_warmMapper;

    /// <summary>
    /// A mapping made by <see cref="NewMapper"/> whose record mappings were built ahead on another thread, for the next
    /// game to take whole (it is used by one game only, and built before it is offered).
    /// </summary>
    internal static void OfferWarmMapper(BsonMapper mapper) => Volatile.Write(ref s_warmMapper, mapper);

    /// <summary>
    /// Opens the save file. Dates are stored as UTC instants; the database hands them back as UTC
    /// too (its own default turns them to the local clock, which loses the hour a clock going back
    /// repeats), so a timer read back is the instant it was saved.
    /// </summary>
    internal static LiteDatabase OpenDatabase(string path, BsonMapper mapper)
    {
        var db = new LiteDatabase(new ConnectionString { Filename = path }, mapper);
        try
        {
            if (!db.UtcDate) db.UtcDate = true;
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// On a 64-bit process and system the default mapping stands. Otherwise 64-bit numbers, unsigned numbers, dates and spans
    /// are stored as decimal text, and tenants as a hand-built document.
    /// </summary>
    internal static void InitMapper(BsonMapper mapper, bool is64Bit)
    {
        if (is64Bit) return;

        mapper.RegisterType<DateTime>(d => Text(d.Ticks), b => new DateTime(ReadInt64(b)));
        mapper.RegisterType<TimeSpan>(t => Text(t.Ticks), b => new TimeSpan(ReadInt64(b)));
        mapper.RegisterType<uint>(u => Text(u), b => checked((uint)ReadInt64(b)));
        mapper.RegisterType<long>(l => Text(l), b => ReadInt64(b));
        mapper.RegisterType<TenantData>(t => TenantToDocument(mapper, t), b => TenantFromDocument(mapper, b.AsDocument));
    }

    private static BsonValue Text(long value) => new(value.ToString(CultureInfo.InvariantCulture));

    // Also takes the number and date forms, so a file written by a 64-bit build still reads.
    private static long ReadInt64(BsonValue value) => value.Type switch
    {
        BsonType.String => long.Parse(value.AsString, NumberStyles.Integer, CultureInfo.InvariantCulture),
        BsonType.DateTime => value.AsDateTime.Ticks,
        _ => value.AsInt64,
    };

    private const string TENANT_IS_RENTING_FIELD = "IsRenting ";

    private static BsonDocument TenantToDocument(BsonMapper mapper, TenantData t) => new()
    {
        ["_id"] = t.Id,
        ["Id"] = t.Id,
        ["Name"] = mapper.Serialize(t.Name),
        ["Address"] = mapper.ToDocument(t.Address),
        ["HappinessLevel"] = (int)(t.HappinessLevel * 100),
        ["IsCelebrity"] = t.IsCelebrity,
        ["SerializedStyle"] = mapper.Serialize(t.SerializedStyle),
        ["TenantAttributesLevel"] = mapper.ToDocument(t.TenantAttributesLevel),
        ["Gender"] = t.Gender == Gender.MALE ? 1 : 0,
        ["Job"] = mapper.ToDocument(t.Job),
        ["Personality"] = mapper.ToDocument(t.Personality),
        ["CreatedAt"] = Text(t.CreatedAt),
        [TENANT_IS_RENTING_FIELD] = t.IsRenting,
    };

    private static TenantData TenantFromDocument(BsonMapper mapper, BsonDocument doc) => new()
    {
        Id = doc["_id"].IsGuid ? doc["_id"].AsGuid : doc["Id"].IsGuid ? doc["Id"].AsGuid : Guid.Empty,
        Name = doc["Name"].IsString ? doc["Name"].AsString : null,
        Address = Embedded<Address>(mapper, doc["Address"]),
        HappinessLevel = doc["HappinessLevel"].IsNumber ? doc["HappinessLevel"].AsInt32 / 100f : 0f,
        IsCelebrity = doc["IsCelebrity"].IsBoolean && doc["IsCelebrity"].AsBoolean,
        SerializedStyle = doc["SerializedStyle"].IsString ? doc["SerializedStyle"].AsString : null,
        TenantAttributesLevel = Embedded<TenantAttributesData>(mapper, doc["TenantAttributesLevel"]),
        Gender = doc["Gender"].IsNumber && doc["Gender"].AsInt32 == 1 ? Gender.MALE : Gender.FEMALE,
        Job = Embedded<PersonalityTrait>(mapper, doc["Job"]),
        Personality = Embedded<PersonalityTrait>(mapper, doc["Personality"]),
        CreatedAt = doc["CreatedAt"].IsNull ? 0 : ReadInt64(doc["CreatedAt"]),
        // Read under the name it is written with, trailing blank included, or the flag would come back false.
        IsRenting = doc[TENANT_IS_RENTING_FIELD].IsBoolean && doc[TENANT_IS_RENTING_FIELD].AsBoolean,
    };

    private static T Embedded<T>(BsonMapper mapper, BsonValue value) where T : struct =>
        value.IsDocument ? mapper.ToObject<T>(value.AsDocument) : default;
}

/// <summary>The save file of one running game: its path, and a count of the times a damaged file was kept aside.</summary>
internal sealed class SaveFileState
{
    public SaveFileState()
    {
        Path = System.IO.Path.Combine(Device.PersistentDataPath, Constants.DATABASE_FILE_NAME);
        Transaction = new SaveTransaction(this);
        // Every action of this game commits its records here.
        EngineContext.Current.Actions.Store = Transaction;
    }

    public static SaveFileState Current => EngineContext.Current.Service<SaveFileState>();

    public string Path { get; }

    public BsonMapper Mapper { get; } = Constants.NewMapper();

    /// <summary>The running action's records.</summary>
    public SaveTransaction Transaction { get; }

    /// <summary>Grows each time the file is replaced, so every repository's cache reloads.</summary>
    public int Generation { get; set; }
}
