/*
 * Loads the authored tenant content through a GameHost and checks the numbers, names and looks
 * that the game starts from. Tests fetch an asset by type and name, or scan the loaded assets by
 * type, and compare what it answers with literal values, so a change to the content may need the
 * same change here. Generators are random, so they are sampled many times in a loop to give a rare
 * bad result a chance to show. xUnit builds a new instance of the class for each test case, so no
 * test sees another's host.
 */
using Engine;
using Engine.Hosting;
using Morvane.CharacterSystem;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

/// <summary>The authored tenant content loads and gives the numbers and people the game starts with.</summary>
public sealed class TenantContentTests : IDisposable
{
    readonly GameHost _host = new(new GameHostOptions { FirstScene = "" });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Levels_run_from_one_to_five_with_names_and_rising_prices()
    {
        var config = _host.Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig");
        Assert.Equal((5, 50), (config.GetMaxLevel(), config.GetMaxAttributeLevelValue()));
        // Starting from zero makes level 1 cost something too, and the strict comparison below
        // rejects two levels at the same price.
        var previous = 0;
        for (var level = 1; level <= 5; level++)
        {
            Assert.True(config.GetJobCost(level) > previous);
            previous = config.GetJobCost(level);
            // Job runs 10, 20 and so on up to 50, which is the highest attribute value asserted
            // above, while the other attributes stay at zero.
            var tenant = new TenantData { TenantAttributesLevel = new TenantAttributesData { Job = level * 10 } };
            Assert.False(string.IsNullOrWhiteSpace(config.GetTenantLevelName(tenant)));
        }
        Assert.Equal("Newcomer", config.GetTenantLevelName(default));
    }

    [Fact]
    public void Authored_candidates_have_looks_traits_and_stable_ids()
    {
        var candidates = _host.Context.Assets.OfType<TenantInfoSO>().ToList();
        Assert.True(candidates.Count >= 12);
        // A signed tenant's record carries its candidate's id, so two candidates with one id could
        // not be told apart by lookup.
        Assert.Equal(candidates.Count, candidates.Select(c => c.Id).Distinct().Count());
        Assert.Equal(28, candidates.Count(c => c.IsVIP));
        foreach (var c in candidates)
        {
            // The name is passed as the assertion message, so a failure says which candidate has
            // an unreadable look.
            Assert.True(CharacterStyleRecord.TryRead(c.SerializedStyle, out var look), c.Name);
            Assert.Contains(look.characterStyleName, new[] { "Style_Casual", "Style_Smart", "Style_Sporty" });
            Assert.False(string.IsNullOrEmpty(c.Job.Name));
            Assert.False(string.IsNullOrEmpty(c.Personality.Name));
        }
    }

    [Theory]
    [InlineData("MaleTenantGenerator", Gender.MALE)]
    [InlineData("FemaleTenantGenerator", Gender.FEMALE)]
    public void Generated_people_start_at_level_one_or_two_in_a_whole_look(string generator, Gender gender)
    {
        var make = _host.Asset<TenantInfoGeneratorSystemSO>(generator);
        var levels = _host.Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig");
        for (var i = 0; i < 30; i++)
        {
            var person = make.Create();
            Assert.Equal(gender, person.Gender);
            // Exactly two words of plain letters with one capital each: "Ada Brown" passes, while
            // "Ada" alone or "Ada McKay" fails.
            Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", person.Name);
            // Both bounds are inclusive. The level is worked out from a tenant record, so the
            // generated person is converted first.
            Assert.InRange(levels.GetTenantLevel(TenantData.FromTenantInfo(person)), 1, 2);
            Assert.True(CharacterStyleRecord.TryRead(person.SerializedStyle, out var look));
            Assert.NotEqual("", look.equippedWearables[0]);
            Assert.NotEqual("", look.bodyMaterialName);
        }
    }

    [Fact]
    public void Every_material_a_look_names_exists_in_the_catalogue()
    {
        var generator = _host.Asset<CharacterGeneratorSO>("TenantLookGenerator");
        var materials = _host.Context.Assets.OfType<CharacterMaterialSO>().Select(m => m.MaterialName).ToHashSet();
        for (var i = 0; i < 50; i++)
        {
            Assert.True(CharacterStyleRecord.TryRead(generator.GetRandomToJson(), out var look));
            // Empty wearable entries are skipped because a look may leave a slot without a
            // material. The body, face, eye and brow names are added after that filter, so an
            // empty one is still looked up.
            foreach (var name in look.wearableMaterials.Where(m => m != "").Concat([look.bodyMaterialName, look.faceMaterialName, look.eyeMaterialName, look.browMaterialName]))
                Assert.Contains(name, materials);
        }
    }

    [Fact]
    public void The_interview_pool_fills_a_queue_and_offers_the_first_vip()
    {
        var pool = _host.Asset<TenantInfoPoolSO>("TenantInfoPool");
        pool.Init();
        // Eight authored candidates who are not VIPs plus the ten people Init generates make 18;
        // stored tenants would add to this, but none has been signed here.
        Assert.Equal(8 + 10, pool.NormalPool.Count);

        var queue = pool.GetRandomTenants(3);
        Assert.Equal(3, queue.Select(t => t.TenantInfo.Id).Distinct().Count());
        Assert.All(queue, t => Assert.False(t.TenantInfo.IsVIP));

        Assert.True(_host.Asset<TenantServiceSO>("TenantService").GetCanShowTenantStatus());
        Assert.True(pool.TryGetVIP(out var vip));
        Assert.True(vip.TenantInfo.IsVIP);
    }

    [Fact]
    public void Rent_and_offer_settings_load_without_errors()
    {
        Assert.Equal(60, _host.Asset<RentCollectionConfigServiceConfigSO>("Rent Collection Interval").GetRentCollectionInterval());
        Assert.True(_host.Asset<Dovrin.Framework.BoolValuePersistentStateSO>("Can Schedule Rent Collection").Value);
        var offers = _host.Asset<MinigameServiceSO>("Minigame Service");
        Assert.Equal(MinigameRequestMode.Default, offers.GetCurrentInterviewMode().mode);
        Assert.Equal(120000, offers.GetMinigamesCooldown(1));
        Assert.True(offers.IsInterviewMinigame(offers.InterviewContainerSet.MinigameContainer));
        // Read last, so that errors logged while the assets above were fetched and used count as
        // well. Selecting the messages makes a failure print them.
        Assert.Empty(_host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
