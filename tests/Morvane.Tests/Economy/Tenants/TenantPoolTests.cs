/*
 * Tests how the candidate pool fills the interview queue and picks VIPs, on a small pool wired by
 * hand instead of the game's content. Boot connects a tenant service, a figure pool, a generator
 * and a stored VIP position to the pool under test. Tests then add candidates to the two shared
 * lists and sign some of them through the service, which is how the pool learns who is taken.
 * Tests that read the normal pool after filling the authored list call Init in between, because
 * Init gathers the candidates.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

public sealed class TenantPoolTests : IDisposable
{
    readonly TestGame _engine = new();
    TenantServiceSO _service = null!;
    TenantPoolSO _figures = null!;
    TenantInfoPoolSO _pool = null!;
    /// <summary>
    /// The pool holds this very list, and the one below, so candidates added by a test after Boot
    /// are seen without wiring the pool again.
    /// </summary>
    readonly List<TenantInfoSO> _vips = [];
    readonly List<TenantInfoSO> _global = [];

    public TenantPoolTests() => Boot();

    public void Dispose() => _engine.Dispose();

    void Boot()
    {
        var attributes = TenantAttributesTests.Config();
        _service = TenantServiceTests.Service(attributes);
        var template = new SceneObject("TenantFigure").AddComponent<Tenant>();
        // Switched off before it becomes the prefab for both genders; the tests expect figures to
        // be handed out inactive.
        template.sceneObject.SetActive(false);
        _figures = TestGame.Create<TenantPoolSO>(null, p =>
        {
            TestGame.Set(p, "_maleSet", new TenantPoolSO.TenantGenderSet { tenantPrefab = template });
            TestGame.Set(p, "_femaleSet", new TenantPoolSO.TenantGenderSet { tenantPrefab = template });
        });
        var generator = TenantCandidatesTests.Generator(attributes, new IntRange(1, 2));
        _pool = TestGame.Create<TenantInfoPoolSO>(null, p =>
        {
            TestGame.Set(p, "_tenantService", _service);
            TestGame.Set(p, "_tenantPool", _figures);
            TestGame.Set(p, "_tenantGeneratorSystems", new[] { generator });
            // The name is also the key under which the value is saved, which is why tests can read
            // "VipIndex" back through Prefs.
            TestGame.Set(p, "_vipIndexNumber", TestGame.Create<IntValuePersistentStateSO>("VipIndex"));
            TestGame.Set(p, "_vipPool", _vips);
            TestGame.Set(p, "_globalPool", _global);
        });
    }

    static TenantInfoSO Candidate(string name, bool vip = false, Guid? id = null) => TenantCandidatesTests.Candidate(name, vip, "{}", id: id);

    /// <summary>
    /// Stores a record with the candidate's own id, by which the pool recognises it as signed.
    /// Everyone signed here gets the same address, since these tests depend on who is signed or
    /// renting and not on where.
    /// </summary>
    void Sign(TenantInfoSO c, bool renting = false)
    {
        var record = TenantData.FromTenantInfo(c);
        record.IsRenting = renting;
        record.Address = new Address(1, 1);
        _service.AddTenant(record);
    }

    [Fact]
    public void Init_gathers_authored_non_celebrities_stored_tenants_and_ten_new_people()
    {
        var a = Candidate("A");
        _global.AddRange([a, Candidate("B"), Candidate("C"), Candidate("Star", vip: true)]);
        Sign(a);
        // This tenant exists only as a stored record, with no authored candidate behind it.
        var stranger = TenantServiceTests.Record("Stranger", new Address(2, 1), renting: true);
        _service.AddTenant(stranger);

        _pool.Init();

        // A, B and C, the stranger and ten generated people make 14. A is both authored and stored
        // but counts once, and the VIP is left out.
        Assert.Equal(3 + 1 + 10, _pool.NormalPool.Count);
        Assert.DoesNotContain(_pool.NormalPool, c => c.IsVIP);
        Assert.True(_pool.TryGetById(stranger.Id, out var rebuilt));
        Assert.Equal("Stranger", rebuilt.Name);
        Assert.False(_pool.TryGetById(Guid.NewGuid(), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_interview_queue_takes_unsigned_candidates_then_new_people()
    {
        var signed = Candidate("Signed");
        var free1 = Candidate("Free one");
        var free2 = Candidate("Free two");
        _global.AddRange([signed, free1, free2]);
        _pool.Init();
        Sign(signed);
        // Only the two unsigned authored candidates are left unsigned once the generated ten are signed too.
        foreach (var c in _pool.NormalPool.Skip(3)) Sign(c);
        // Thirteen at this point: three authored candidates, which come first in the pool, and ten
        // generated ones. Signing changes the service and not the pool's size.
        var before = _pool.NormalPool.Count;

        var queue = _pool.GetRandomTenants(5);

        Assert.Equal(5, queue.Length);
        // Sorted by name because the draw is random and the two may come in either order.
        Assert.Equal(new[] { "Free one", "Free two" }, queue.Take(2).Select(t => t.TenantInfo.Name).Order());
        // Five were asked for and two were free, so three new people are made and appended, taking
        // the pool from 13 to 16.
        Assert.Equal(before + 3, _pool.NormalPool.Count);
        Assert.All(queue.Skip(2), t => Assert.Contains(t.TenantInfo, _pool.NormalPool.Skip(before)));
        Assert.All(queue, t => Assert.False(t.sceneObject.activeSelf));
    }

    [Fact]
    public void A_candidate_keeps_one_figure_for_the_run()
    {
        var c = Candidate("Ada");
        var first = _figures.GetTenant(c);
        // Recycling gives the figure back, yet it stays tied to its candidate, so the next request
        // returns the same object.
        _pool.RecycleTenant(first);
        var again = _figures.GetTenant(c);

        Assert.Same(first, again);
        Assert.Same(c, again.TenantInfo);
        Assert.Equal(c.Happiness, again.Happiness);
        Assert.False(again.sceneObject.activeSelf);
        // A record made from the candidate is a different object with the same id, and it must
        // lead to the same figure.
        Assert.Same(first, _figures.GetTenant(TenantData.FromTenantInfo(c)));
    }

    /// <summary>
    /// Each case gives the stored position, the signed VIPs and the expected pick out of four. In
    /// the first, the search starts at 3, which is signed, wraps to 0, also signed, and stops at 1.
    /// In the last, 7 wraps to 3, which is signed, so 0 is offered.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 0 }, 1)]
    [InlineData(0, new int[0], 0)]
    [InlineData(2, new[] { 2 }, 3)]
    [InlineData(7, new[] { 3 }, 0)]   // a position past the list wraps round
    public void The_vip_offered_is_the_first_unsigned_from_the_stored_position(int position, int[] signed, int expected)
    {
        for (var i = 0; i < 4; i++) _vips.Add(Candidate($"VIP {i}", vip: true));
        foreach (var i in signed) Sign(_vips[i]);
        // Replaces the position wired in Boot, which works because the pool reads it when a VIP is
        // asked for.
        TestGame.Set(_pool, "_vipIndexNumber", VipIndex(position));

        Assert.True(_pool.TryGetVIP(out var figure));
        Assert.Equal($"VIP {expected}", figure.TenantInfo.Name);
    }

    IntValuePersistentStateSO VipIndex(int value)
    {
        var index = TestGame.Create<IntValuePersistentStateSO>("VipIndex");
        index.Value = value;
        return index;
    }

    [Fact]
    public void No_vip_is_offered_when_all_are_signed_or_none_are_authored()
    {
        // Asked while the list is still empty, so wrapping the position must cope with a count of
        // zero.
        Assert.False(_pool.TryGetVIP(out _));
        for (var i = 0; i < 2; i++) _vips.Add(Candidate($"VIP {i}", vip: true));
        // Signed but not renting is already enough to rule a VIP out here, unlike in the random
        // pick, where only renting does.
        foreach (var v in _vips) Sign(v);
        Assert.False(_pool.TryGetVIP(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_vip_position_moves_on_in_a_circle_and_survives_a_restart()
    {
        for (var i = 0; i < 4; i++) _vips.Add(Candidate($"VIP {i}", vip: true));
        TestGame.Set(_pool, "_vipIndexNumber", VipIndex(3));

        _pool.ForwardVip();
        // Position 3 of four wraps to 0. The fallback of -1 tells a saved zero from a value that
        // was not saved.
        Assert.Equal(0, Prefs.GetInt("VipIndex", -1));
        _pool.ForwardVip();

        _engine.Restart();
        Assert.Equal(1, TestGame.Create<IntValuePersistentStateSO>("VipIndex").Value);
    }

    [Fact]
    public void Without_vips_the_position_only_counts_up()
    {
        _pool.ForwardVip();
        _pool.ForwardVip();
        // There is no list length to wrap by, so two steps from zero give 2.
        Assert.Equal(2, Prefs.GetInt("VipIndex", -1));
    }

    [Fact]
    public void A_random_vip_is_one_that_does_not_rent()
    {
        for (var i = 0; i < 3; i++) _vips.Add(Candidate($"VIP {i}", vip: true));
        Sign(_vips[0], renting: true);
        // Signed without renting, so this VIP stays in the draw together with the unsigned third
        // one.
        Sign(_vips[1], renting: false);

        var seen = new HashSet<string>();
        // If both are equally likely, forty draws miss one of them with a chance of about 2 in
        // 2^40.
        for (var i = 0; i < 40; i++)
        {
            Assert.True(_pool.TryGetRandomVIP(out var figure));
            seen.Add(figure.TenantInfo.Name);
        }
        Assert.Equal(["VIP 1", "VIP 2"], seen.Order());

        Sign(_vips[2], renting: true);
        // VIP 1 already has a record, so that record is switched to renting instead of signing a
        // second one. Now all three rent and nobody is left to draw.
        _service.Rent(_service.GetTenants().Single(t => t.Id == _vips[1].Id), new Address(1, 5));
        Assert.False(_pool.TryGetRandomVIP(out _));
    }

    [Fact]
    public void A_stored_tenant_becomes_a_candidate_of_the_run()
    {
        var record = TenantServiceTests.Record("Ivo", new Address(1, 0), renting: true);
        // Works without Init: the candidate built from the record is registered under the record's
        // id, and the lookup returns that same object.
        var info = _pool.CreateByTenantData(record);
        Assert.True(_pool.TryGetById(record.Id, out var found));
        Assert.Same(info, found);
    }
}
