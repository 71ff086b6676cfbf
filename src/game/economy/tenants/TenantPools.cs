/*
 * Picks the candidates who turn up for interviews and gives each a figure. TenantInfoPoolSO.Init
 * fills the normal pool first; GetRandomTenants and TryGetVIP then pass over people the tenant
 * service already holds and hand the chosen candidate to TenantPoolSO.GetTenant, which reuses a
 * living figure or makes one. VIPs come from a list of their own with a persistent position:
 * TryGetVIP reads it and ForwardVip moves it, so the caller decides when the turn passes on.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The city figures of candidates: one per candidate identity, made once and reused for the run.</summary>
public sealed class TenantPoolSO : DataAsset
{
    [Serializable]
    public struct TenantGenderSet
    {
        public Tenant tenantPrefab;
        public TenantNamePoolSO NamePool;
        public TenantNamePoolSO SurnamePool;
        public CharacterGeneratorSO CharacterGenerator;
    }

    [Authored] TenantGenderSet _maleSet;
    [Authored] TenantGenderSet _femaleSet;

    /// <summary>
    /// Entries stay when a figure is recycled or destroyed; the look-ups test IsAlive, and
    /// CreateTenant overwrites a dead one.
    /// </summary>
    readonly Dictionary<Guid, Tenant> _pool = new(50);

    public Tenant GetTenantPrefabFor(TenantInfoSO tenantInfo) =>
        tenantInfo.Gender == Gender.FEMALE ? _femaleSet.tenantPrefab : _maleSet.tenantPrefab;

    public Tenant GetTenant(TenantInfoSO tenantInfo) =>
        _pool.TryGetValue(tenantInfo.Id, out var tenant) && tenant.IsAlive() ? tenant : CreateTenant(tenantInfo);

    /// <summary>
    /// A figure found in the pool keeps the TenantInfo it was made with, even if the record has
    /// changed since.
    /// </summary>
    internal Tenant GetTenant(TenantData tenantData) =>
        _pool.TryGetValue(tenantData.Id, out var tenant) && tenant.IsAlive() ? tenant : CreateTenant(TenantInfoSO.CreateFromTenantData(tenantData, null));

    internal void Seed(List<TenantInfoSO> seed)
    {
        foreach (var info in seed)
            if (info.IsAlive()) CreateTenant(info);
    }

    /// <summary>
    /// The figure stays in _pool, hidden and without a parent, so GetTenant can return it again;
    /// showing it is left to the caller.
    /// </summary>
    internal void Recycle(Tenant item)
    {
        if (!item.IsAlive()) return;
        item.transform.SetParent(null, true);
        item.sceneObject.SetActive(false);
    }

    Tenant CreateTenant(TenantInfoSO tenantInfo)
    {
        var template = GetTenantPrefabFor(tenantInfo);
        // Without an authored figure the candidate still gets a plain one, so interviews go on.
        var tenant = template.IsAlive() ? SceneObject.Instantiate(template) : new SceneObject(tenantInfo.Name).AddComponent<Tenant>();
        tenant.TenantInfo = tenantInfo;
        _pool[tenantInfo.Id] = tenant;
        tenant.sceneObject.SetActive(false);
        return tenant;
    }
}

/// <summary>
/// The candidates of the interviews: authored ones, the stored tenants rebuilt, and people
/// generated on demand; and the VIP that may join the queue, in a persistent rotation.
/// </summary>
public sealed class TenantInfoPoolSO : DataAsset
{
    const int GeneratedAtInit = 10;

    [Authored] TenantServiceSO? _tenantService;
    [Authored] TenantPoolSO? _tenantPool;
    [Authored] TenantInfoGeneratorSystemSO[] _tenantGeneratorSystems = [];
    [Authored] IntValuePersistentStateSO? _vipIndexNumber;
    [Authored] List<TenantInfoSO> _vipPool = new(50);
    [Authored] List<TenantInfoSO> _globalPool = new(100);
    readonly List<TenantInfoSO> _normalPool = new(100);

    /// <summary>The candidates of this run (not saved).</summary>
    public IReadOnlyList<TenantInfoSO> NormalPool => _normalPool;

    /// <summary>
    /// To be called once per run, before candidates are picked: the list is not emptied here, so a
    /// second call would add everyone again.
    /// </summary>
    public void Init()
    {
        foreach (var info in _globalPool)
            if (info.IsAlive() && !info.IsVIP) _normalPool.Add(info);

        foreach (var record in _tenantService!.GetTenants())
        {
            // A signed authored candidate keeps its Id in the record, so without this check it
            // could stand in the pool twice, once authored and once rebuilt.
            if (record.Id == Guid.Empty || IsInGlobalPool(record.Id)) continue;
            _normalPool.Add(TenantInfoSO.CreateFromTenantData(record, null));
        }

        for (var i = 0; i < GeneratedAtInit; i++) _normalPool.Add(RandomGenerator().Create());
    }

    bool IsInGlobalPool(Guid id)
    {
        foreach (var info in _globalPool)
            if (info.IsAlive() && info.Id == id) return true;
        return false;
    }

    TenantInfoGeneratorSystemSO RandomGenerator() => _tenantGeneratorSystems[Rand.Range(0, _tenantGeneratorSystems.Length)];

    public Tenant[] GetRandomTenants(int amount)
    {
        // Random GUIDs as sort keys shuffle a copy and leave _normalPool in its own order.
        var shuffled = new List<(Guid Key, TenantInfoSO Info)>(_normalPool.Count);
        foreach (var info in _normalPool) shuffled.Add((Rand.NewGuid(), info));
        shuffled.Sort(static (a, b) => a.Key.CompareTo(b.Key));

        var selected = new List<TenantInfoSO>(amount);
        foreach (var (_, info) in shuffled)
        {
            if (selected.Count >= amount) break;
            // VIPs can be in this pool because rebuilding a stored tenant keeps its celebrity
            // flag.
            if (info.IsVIP || _tenantService!.IsOnInventory(TenantData.FromTenantInfo(info))) continue;
            selected.Add(info);
        }

        var result = new Tenant[Math.Max(amount, 0)];
        for (var i = 0; i < result.Length; i++)
        {
            TenantInfoSO info;
            if (i < selected.Count) info = selected[i];
            else
            {
                // Fills the shortfall: for an amount of 5 with 3 free candidates, two are
                // generated. They join the pool so that TryGetById can find them later.
                info = RandomGenerator().Create();
                _normalPool.Add(info);
            }
            result[i] = _tenantPool!.GetTenant(info);
        }
        return result;
    }

    public bool TryGetVIP(out Tenant tenant)
    {
        tenant = null!;
        var count = _vipPool.Count;
        if (count == 0) return false;
        var start = _vipIndexNumber!.Value;
        for (var i = 0; i < count; i++)
        {
            // Walks the list once from the stored place and wraps round: with 4 entries and a
            // start of 3 the order is 3, 0, 1, 2. A stored −1 would begin at 3.
            var vip = _vipPool[Mod(start + i, count)];
            if (!vip.IsAlive() || _tenantService!.IsOnInventory(TenantData.FromTenantInfo(vip))) continue;
            tenant = _tenantPool!.GetTenant(vip);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Moves one place on from the stored position, not from the VIP last returned; with 4 entries,
    /// 3 becomes 0. With an empty list the number just counts up.
    /// </summary>
    public void ForwardVip()
    {
        var count = _vipPool.Count;
        var next = _vipIndexNumber!.Value + 1;
        _vipIndexNumber.Value = count == 0 ? next : Mod(next, count);
    }

    /// <summary>
    /// Leaves the stored rotation alone and tests IsRenting where TryGetVIP tests IsOnInventory.
    /// Collecting the free indexes first lets a single draw choose among them without retries.
    /// </summary>
    public bool TryGetRandomVIP(out Tenant tenant)
    {
        tenant = null!;
        var free = new List<int>();
        for (var i = 0; i < _vipPool.Count; i++)
            if (_vipPool[i].IsAlive() && !_tenantService!.IsRenting(TenantData.FromTenantInfo(_vipPool[i]))) free.Add(i);
        if (free.Count == 0) return false;
        tenant = _tenantPool!.GetTenant(_vipPool[free[Rand.Range(0, free.Count)]]);
        return true;
    }

    /// <summary>
    /// Searches the normal pool alone, so a candidate held just in _vipPool is not found.
    /// </summary>
    public bool TryGetById(Guid id, out TenantInfoSO tenant)
    {
        foreach (var info in _normalPool)
            if (info.IsAlive() && info.Id == id)
            {
                tenant = info;
                return true;
            }
        tenant = null!;
        return false;
    }

    public TenantInfoSO CreateByTenantData(TenantData tenantData)
    {
        var info = TenantInfoSO.CreateFromTenantData(tenantData, null);
        _normalPool.Add(info);
        return info;
    }

    public void RecycleTenant(Tenant tenant) => _tenantPool!.Recycle(tenant);

    // A stored position may be negative or past a shortened list; it always lands in range.
    static int Mod(int value, int count) => ((value % count) + count) % count;
}
