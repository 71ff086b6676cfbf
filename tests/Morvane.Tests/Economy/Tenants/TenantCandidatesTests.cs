/*
 * Checks tenant candidates from three sources: authored assets, saved tenant records, and random
 * generation from pools of names, traits and looks. The helpers fill asset fields by name through
 * TestGame.Set, so a renamed field has to be renamed here as well. Generator uses pools of one
 * entry, which makes name, job and hobby predictable; the drawing itself is tested separately on
 * longer pools. The command tests also build their candidates with the helper here.
 */
using Dovrin.Framework;
using Engine;
using Morvane.CharacterSystem;
using Morvane.CharacterSystem.Outfit;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

public sealed class TenantCandidatesTests : IDisposable
{
    readonly TestGame _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The smallest style that still gives a look: one garment and no materials. The record has a
    /// style name, "Casual", and that is enough for TryRead to accept it.
    /// </summary>
    internal static RandomOutfitCharacterGeneratorSystem Outfits()
    {
        var style = TestGame.Create<CharacterStyleSO>("Casual", s =>
            s.WearableDatabases = [TestGame.Create<WearableDatabaseSO>(null, d => d.Wearables = [new Wearable("Tee", WearableCategory.Chest, false)])]);
        return TestGame.Create<RandomOutfitCharacterGeneratorSystem>(null, g => g.CharacterStyles = [style]);
    }

    internal static PersonalityTraitSO Trait(string text, TraitType type) => TestGame.Create<PersonalityTraitSO>(null, t =>
    {
        t.Value = TenantAttributesTests.Text(text);
        t.Type = type;
    });

    /// <summary>
    /// With the defaults a candidate has neither a look nor a way to make one; pass a style for a
    /// fixed look or a generator for a fresh one. The signing test in the command tests expects the
    /// gender and both traits set here.
    /// </summary>
    internal static TenantInfoSO Candidate(string name, bool vip = false, string style = "", CharacterGeneratorSO? generator = null, Guid? id = null) =>
        TestGame.Create<TenantInfoSO>(name, c =>
        {
            TestGame.Set(c, "_id", (GuidValue)(id ?? Guid.NewGuid()));
            TestGame.Set(c, "_name", name);
            TestGame.Set(c, "_isCelebrity", vip);
            TestGame.Set(c, "_serializedStyle", style);
            TestGame.Set(c, "_gender", Gender.FEMALE);
            TestGame.Set(c, "_jobTrait", Trait("Baker", TraitType.GOOD));
            TestGame.Set(c, "_personalityTrait", Trait("Loud music", TraitType.BAD));
            c.CharacterGenerator = generator;
        });

    internal static TenantNamePoolSO NamePool(params string[] names) => TestGame.Create<TenantNamePoolSO>(null, p => TestGame.Set(p, "_names", names));

    internal static PersonalityTraitPoolSO TraitPool(params PersonalityTraitSO[] traits) =>
        TestGame.Create<PersonalityTraitPoolSO>(null, p => TestGame.Set(p, "_personalityTraitsPool", traits));

    /// <summary>
    /// The range is in levels, not attribute points; the generator turns a level into job points
    /// with the help of the attribute service.
    /// </summary>
    internal static TenantInfoGeneratorSystemSO Generator(TenantAttributesConfigServiceSO attributes, IntRange range, Gender gender = Gender.MALE) =>
        TestGame.Create<TenantInfoGeneratorSystemSO>(null, g =>
        {
            TestGame.Set(g, "_gender", gender);
            TestGame.Set(g, "_tenantAttributesService", attributes);
            TestGame.Set(g, "_characterGenerator", Outfits());
            TestGame.Set(g, "_namesPool", NamePool("Ada"));
            TestGame.Set(g, "_surNamesPool", NamePool("Moreau"));
            TestGame.Set(g, "_personalityPool", TraitPool(Trait("Gardening", TraitType.GOOD)));
            TestGame.Set(g, "_jobPool", TraitPool(Trait("Nurse", TraitType.GOOD)));
            TestGame.Set(g, "_tenantAttributesRange", range);
        });

    [Fact]
    public void An_authored_candidate_without_a_look_gets_a_fresh_one_each_run_and_keeps_an_authored_one()
    {
        var generator = Outfits();
        var fresh = Candidate("Rosa Lind", generator: generator);
        // "Kept" is not a style the generator knows, so a look made anew would show as "Casual".
        var styled = Candidate("Ivo Brandt", style: "{\"characterStyleName\":\"Kept\"}", generator: generator);
        var bare = Candidate("Noor Haddad");

        Assert.True(CharacterStyleRecord.TryRead(fresh.SerializedStyle, out var look));
        Assert.Equal("Casual", look.characterStyleName);
        Assert.Equal("{\"characterStyleName\":\"Kept\"}", styled.SerializedStyle);
        // With no authored look and no generator the answer is empty text, not null or an
        // exception.
        Assert.Equal("", bare.SerializedStyle);
    }

    [Fact]
    public void Traits_are_read_from_their_assets_once_and_kept()
    {
        var c = Candidate("Rosa Lind");
        // This read has to come before the change below, because the test is about a candidate
        // that has already taken its traits from the assets.
        Assert.Equal(("Baker", TraitType.GOOD), (c.Job.Name, c.Job.TraitType));
        Assert.Equal(("Loud music", TraitType.BAD), (c.Personality.Name, c.Personality.TraitType));

        // A trait changed afterwards does not reach a candidate that read it already.
        var jobTrait = TestGame.Get<PersonalityTraitSO>(c, "_jobTrait");
        jobTrait.Type = TraitType.BAD;
        Assert.Equal(TraitType.GOOD, c.Job.TraitType);
    }

    [Fact]
    public void A_candidate_rebuilt_from_a_record_and_a_record_from_a_candidate_keep_the_identity()
    {
        // The fields hold values that differ from the defaults, so one that isn't copied shows up
        // in the comparisons below.
        var record = new TenantData
        {
            Id = Guid.NewGuid(),
            Name = "Ada Moreau",
            Address = new Address(2, 3),
            HappinessLevel = 0.8f,
            TenantAttributesLevel = new TenantAttributesData { Job = 30, Education = 4, Reputation = 5 },
            Gender = Gender.FEMALE,
            IsCelebrity = true,
            SerializedStyle = "{}",
            Job = new PersonalityTrait { Name = "Nurse", TraitType = TraitType.GOOD },
            Personality = new PersonalityTrait { Name = "Drums", TraitType = TraitType.BAD },
            IsRenting = true,
            CreatedAt = 99,
        };
        var generator = Outfits();

        var info = TenantInfoSO.CreateFromTenantData(record, generator);

        // The style text "{}" reads as no look, yet it is kept as it stands although a generator
        // is there to make a new one.
        Assert.Equal((record.Id, "Ada Moreau", 0.8f, Gender.FEMALE, true, "{}"), (info.Id, info.Name, info.Happiness, info.Gender, info.IsVIP, info.SerializedStyle));
        Assert.Equal(("Nurse", "Drums"), (info.Job.Name, info.Personality.Name));
        Assert.Equal(30, info.TenantAttributes.Job);
        Assert.Same(generator, info.CharacterGenerator);

        var back = TenantData.FromTenantInfo(info);
        Assert.Equal((record.Id, "Ada Moreau", 0.8f, "{}", "Nurse"), (back.Id, back.Name, back.HappinessLevel, back.SerializedStyle, back.Job.Name));
        // A record made from a candidate starts out without a flat. Address, renting, creation
        // time and the celebrity flag are back at their defaults, although the first record had
        // 2/3, true, 99 and true.
        Assert.Equal((new Address(0, 0), false, false, 0L), (back.Address, back.IsCelebrity, back.IsRenting, back.CreatedAt));
    }

    /// <summary>
    /// Both ends of the range are equal, so the draw is fixed. Ten job points make a level: level 2
    /// gives job 20, and 9 is brought down to 5, which gives 50.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 20, 2)]
    [InlineData(0, 0, 10, 1)]   // below level 1 the range still makes a level-1 person
    [InlineData(9, 9, 50, 5)]   // above the top the top
    public void Generated_people_start_at_the_levels_of_the_range(int min, int max, int job, int level)
    {
        var attributes = TenantAttributesTests.Config();
        var generator = Generator(attributes, new IntRange(min, max), Gender.FEMALE);

        var c = generator.Create();

        Assert.Equal(job, c.TenantAttributes.Job);
        Assert.Equal((0, 0), (c.TenantAttributes.Education, c.TenantAttributes.Reputation));
        // Goes back from points to a level through the same service, so the generator and the
        // level rule can't drift apart unnoticed.
        Assert.Equal(level, attributes.GetTenantLevel(TenantData.FromTenantInfo(c)));
        Assert.Equal(("Ada Moreau", Gender.FEMALE, 0.5f, false), (c.Name, c.Gender, c.Happiness, c.IsVIP));
        Assert.Equal(("Nurse", "Gardening"), (c.Job.Name, c.Personality.Name));
        Assert.True(CharacterStyleRecord.TryRead(c.SerializedStyle, out _));
        Assert.NotEqual(Guid.Empty, c.Id);
        // A second person from the same one-entry pools has the same name, so the id is what tells
        // the two apart.
        Assert.NotEqual(c.Id, generator.Create().Id);
    }

    [Fact]
    public void Pools_draw_each_entry()
    {
        var names = NamePool("A", "B", "C");
        var traits = TraitPool(Trait("x", TraitType.GOOD), Trait("y", TraitType.BAD));
        // If the entries are equally likely, the chance that a name is still missing after 60
        // draws is about 3 x (2/3)^60, less than one in a billion. Sorting is needed because the
        // draws come in no fixed order.
        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, 60).Select(_ => names.GetRandom()).Distinct().Order());
        Assert.Equal(["x", "y"], Enumerable.Range(0, 40).Select(_ => traits.GetRandom().Name).Distinct().Order());
        Assert.Equal(3, names.Count);
        Assert.Equal("B", names[1]);
    }

    [Fact]
    public void A_figure_model_draws_name_job_and_hobby()
    {
        // Job and hobby have the same type, so the lists hold different names; a mix-up of the two
        // would show.
        var model = TestGame.Create<CharacterModelSO>(null, m =>
        {
            TestGame.Set(m, "_names", new[] { "Lena" });
            TestGame.Set(m, "_jobs", new[] { new PersonalityTrait { Name = "Chef" } });
            TestGame.Set(m, "_hobbies", new[] { new PersonalityTrait { Name = "Chess" } });
        });
        var (name, job, hobby) = model.GetRandomSet();
        Assert.Equal(("Lena", "Chef", "Chess"), (name, job.Name, hobby.Name));
    }

    [Fact]
    public void Portrait_size_defaults_to_three_by_four_hundred()
    {
        // No field is set, so these are the asset's own defaults, 300 wide and 400 high.
        var picture = TestGame.Create<PictureConfigSO>();
        Assert.Equal((300, 400), (picture.PictureWidth, picture.PictureHeight));
    }
}
