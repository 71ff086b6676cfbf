using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The VIP settings of the interview; the remote variant overrides both answers.</summary>
public class TenantServiceConfigSO : DataAsset
{
    [Authored] protected bool _canShow = true;
    [Authored] protected int _rentValue = 5000;

    public virtual bool CanShowVIP() => _canShow;

    public virtual int VIPRentValue() => _rentValue;
}

/// <summary>
/// Every tenant the player has signed ("Tenants"), looked up by flat and by identity, and their
/// portrait files. A record carries its flat's address from signing until eviction; where a flat
/// has several records (a renting tenant and tenants signed there), address lookups answer the
/// one that rents it.
/// </summary>
public sealed class TenantServiceSO : DataAsset, IService
{
    public const string TenantsCollection = "Tenants";
    public const string PicturesFolder = "tenantPictures";
    // Building scans copy into a buffer of this size; records beyond it are not counted.
    const int BuildingScanSize = 64;
    const int DefaultPictureWidth = 540;
    const int DefaultPictureHeight = 720;

    [Authored] TenantAttributesConfigServiceSO? _tenantAttributesConfigService;
    [Authored] TenantServiceConfigSO? _tenantServiceConfigSO;

    IRepository<TenantData> _repository = null!;
    TenantData _lastTenant;

    protected override void OnEnable()
    {
        if (!EditorExtensions.IsEnteringPlayMode()) return;
        _repository = new LocalFileDataRepository<TenantData>(TenantsCollection);
        _lastTenant = default;
    }

    // ---- lookups ----

    IReadOnlyList<TenantData> Records => RecordList.Of(_repository);

    public TenantData GetTenantData(Address address)
    {
        var records = Records;
        var firstAtAddress = -1;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.Address != address) continue;
            if (r.IsRenting) return r;
            if (firstAtAddress < 0) firstAtAddress = i;
        }
        return firstAtAddress >= 0 ? records[firstAtAddress] : default;
    }

    public bool TryGetTenantData(Address address, out TenantData tenantData)
    {
        tenantData = GetTenantData(address);
        return tenantData.Id != Guid.Empty;
    }

    /// <summary>True when any record carries the address, renting or only signed there.</summary>
    public bool IsRenting(Address address) => GetTenantData(address).Id != Guid.Empty;

    public bool IsRenting(TenantData tenantData) => TryFind(tenantData.Id, out var stored) && stored.IsRenting;

    public bool IsOnInventory(TenantData tenantData) => TryFind(tenantData.Id, out _);

    public IEnumerable<TenantData> GetTenants() => _repository.GetAll();

    public IEnumerable<TenantData> GetInventory() => _repository.GetAll();

    public int GetAllTenantsFromBuilding(int buildingNumber, TenantData[] tenants)
    {
        if (tenants is null) return 0;
        var records = Records;
        var n = 0;
        for (var i = 0; i < records.Count && n < tenants.Length; i++)
            if (records[i].Address.BuildingNumber == buildingNumber) tenants[n++] = records[i];
        return n;
    }

    public int GetAmountOfTenantsFromBuilding(int buildingNumber)
    {
        var records = Records;
        var n = 0;
        for (var i = 0; i < records.Count && n < BuildingScanSize; i++)
            if (records[i].Address.BuildingNumber == buildingNumber) n++;
        return n;
    }

    /// <summary>The stored record of that tenant.</summary>
    internal bool TryGetById(Guid id, out TenantData found) => TryFind(id, out found);

    bool TryFind(Guid id, out TenantData found)
    {
        var records = Records;
        for (var i = 0; i < records.Count; i++)
            if (records[i].Id == id)
            {
                found = records[i];
                return true;
            }
        found = default;
        return false;
    }

    // ---- writes ----

    public void AddTenant(TenantData tenantData)
    {
        tenantData.CreatedAt = Clock.Now.Ticks;
        _repository.Insert(tenantData);
        _lastTenant = tenantData;
    }

    public void Rent(TenantData tenantData, Address address)
    {
        tenantData.IsRenting = true;
        tenantData.Address = address;
        _repository.Update(tenantData);
    }

    public void Evict(TenantData tenantData)
    {
        tenantData.IsRenting = false;
        tenantData.Address = default;
        _repository.Update(tenantData);
    }

    /// <summary>Evicts the flat's tenant when one rents it; <paramref name="tenantData"/> keeps the values from before.</summary>
    public bool TryEvict(Address address, out TenantData tenantData)
    {
        tenantData = GetTenantData(address);
        if (tenantData.Id == Guid.Empty || !tenantData.IsRenting) return false;
        Evict(tenantData);
        return true;
    }

    public void SetCreationDate(TenantData tenantData, DateTime date)
    {
        tenantData.CreatedAt = date.Ticks;
        _repository.Update(tenantData);
    }

    public TenantData LevelUP(TenantData tenantData, TenantAttributesData tenantAttributeIncrement)
    {
        tenantData.TenantAttributesLevel += tenantAttributeIncrement;
        _repository.Update(tenantData);
        return tenantData;
    }

    public bool TryAddHappiness(Address address, float value, out HappinessChangeResult happinessChangeResult)
    {
        happinessChangeResult = default;
        if (!TryGetTenantData(address, out var tenant)) return false;
        var old = tenant.HappinessLevel;
        tenant.HappinessLevel = Math.Clamp(old + value, 0f, 1f);
        happinessChangeResult = new HappinessChangeResult { OldHappinessLevel = old, CurrentTenantData = tenant };
        _repository.Update(tenant);
        return true;
    }

    /// <summary>Evicts every record that carries an address of the building.</summary>
    public void Renovate(BuildingInfoSO buildingInfo)
    {
        var number = buildingInfo.Number;
        // Copied first: each eviction writes, which empties the repository's cache.
        var tenants = new List<TenantData>();
        var records = Records;
        for (var i = 0; i < records.Count; i++)
            if (records[i].Address.BuildingNumber == number) tenants.Add(records[i]);
        foreach (var t in tenants) Evict(t);
    }

    // ---- levels and VIP settings ----

    public int GetTenantLevel(TenantData tenantData) => _tenantAttributesConfigService!.GetTenantLevel(tenantData);

    public string GetTenantLevelName(TenantData tenantData) => _tenantAttributesConfigService!.GetTenantLevelName(tenantData);

    public int MaxTenantValue => _tenantAttributesConfigService!.GetMaxLevel();

    public int GetMaxTenantLevel() => _tenantAttributesConfigService!.GetMaxLevel();

    public bool GetCanShowTenantStatus() => _tenantServiceConfigSO.IsAlive() && _tenantServiceConfigSO.CanShowVIP();

    public int GetVIPTenantRentValue() => _tenantServiceConfigSO.IsAlive() ? _tenantServiceConfigSO.VIPRentValue() : 0;

    public TenantData GetLastTenantAddedToInventory() => _lastTenant;

    // ---- portraits ----

    public string GetTenantPicturesDirectoryPath() => Path.Combine(Device.PersistentDataPath, PicturesFolder);

    public static string GetPicturePath(string directoryPath, Guid tenantId) => Path.Combine(directoryPath, tenantId.ToString("D") + ".png");

    /// <summary>The tenant's portrait read at once, or null when it has none.</summary>
    public Texture2D? GetPicture(TenantData tenantData, int width, int height)
    {
        byte[] bytes;
        var path = GetPicturePath(GetTenantPicturesDirectoryPath(), tenantData.Id);
        // A pipe or a device under a portrait's name would hang or never end: kept aside, the tenant has no picture.
        if (DataFiles.SetAsideIfOdd(path, DataFiles.MaxDocumentBytes)) return null;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        return PortraitImage.Decode(bytes, width, height);
    }

    public Texture2D GetPicture(byte[] bytes) => PortraitImage.Decode(bytes, DefaultPictureWidth, DefaultPictureHeight);

    /// <summary>
    /// Reads a portrait off the main thread: touches no engine object and no service state, and takes
    /// the folder the caller got on the main thread. A missing file answers (false, null).
    /// </summary>
    public Task<(bool Found, byte[]? Bytes)> GetTenantPictureAsync(Guid tenantId, string directoryPath, CancellationToken cancellationToken) =>
        ReadPictureAsync(GetPicturePath(directoryPath, tenantId), cancellationToken);

    static async Task<(bool, byte[]?)> ReadPictureAsync(string path, CancellationToken cancellationToken)
    {
        // Off the main thread nothing is moved: the main thread's read sets an odd file aside.
        if (!File.Exists(path) || DataFiles.Oddity(path, DataFiles.MaxDocumentBytes) is not null) return (false, null);
        try
        {
            var bytes = await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
            return (true, bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (false, null); // removed between the check and the read
        }
    }

    /// <summary>
    /// Writes a portrait file whole or not at all (a temporary name, flushed, then renamed), creating
    /// the folder; a file where the folder should be is set aside first. No bytes writes nothing.
    /// </summary>
    public void WritePicture(Guid tenantId, byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return;
        var folder = GetTenantPicturesDirectoryPath();
        if (File.Exists(folder)) SetAsideFile(folder);
        Directory.CreateDirectory(folder);
        var path = GetPicturePath(folder, tenantId);
        EngineContext.Current.Actions.BeforeWrite?.Invoke(path);
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    static void SetAsideFile(string path)
    {
        var aside = path + ".bad";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".bad-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.Move(path, aside);
        Log.Warning($"{Path.GetFileName(path)} was a file, not a folder; kept aside as {Path.GetFileName(aside)}");
    }
}

/// <summary>
/// A second register of the inventory ("TenantInventoryData", "TenantInventoryRegisterData") that
/// nothing in the game reads. The counter lives under one fixed id and each register row under
/// its tenant's id, so later additions update rows instead of colliding with the first one.
/// </summary>
public sealed class TenantInventoryServiceSO : DataAsset, IService
{
    static readonly Guid CounterId = new("3f2c1e7a-0b6d-4c59-9a41-6de0c8b5f210");

    IRepository<TenantInventoryData>? _repositoryLazy;
    IRepository<TenantInventoryRegisterData>? _repositoryCollectionLazy;

    IRepository<TenantInventoryData> Counter => _repositoryLazy ??= new LocalFileDataRepository<TenantInventoryData>("TenantInventoryData");

    IRepository<TenantInventoryRegisterData> Register =>
        _repositoryCollectionLazy ??= new LocalFileDataRepository<TenantInventoryRegisterData>("TenantInventoryRegisterData");

    public void AddTenant(TenantData tenantData)
    {
        var counter = Counter.Get(new TenantInventoryData { Id = CounterId });
        if (counter.Id == Guid.Empty) Counter.Insert(new TenantInventoryData { Id = CounterId, Count = 1 });
        else Counter.Update(new TenantInventoryData { Id = CounterId, Count = counter.Count + 1 });

        var row = new TenantInventoryRegisterData { Id = tenantData.Id, IsRenting = false, Address = default, TenantData = tenantData };
        if (Register.Get(row).Id == Guid.Empty) Register.Insert(row);
        else Register.Update(row);
    }

    public void Rent(TenantData tenantData, Address address)
    {
        foreach (var row in Register.GetAll())
        {
            if (row.TenantData.Id != tenantData.Id) continue;
            var rented = row;
            rented.IsRenting = true;
            rented.Address = address;
            Register.Update(rented);
            return;
        }
    }
}
