/*
 * Checks the generators that put together a random character look as JSON, and the reader that
 * turns such text back into a record. The helpers build styles from named materials and wearables
 * and wrap them in a generator; Read then parses its output, so most tests run the whole path from
 * style to JSON to record. The text "{}" means no look: a generator without a usable style returns
 * it, and TryRead refuses it. Random choices are tested by drawing many looks and checking the set
 * or the share of results.
 */
using System.Text.Json;
using Morvane.CharacterSystem;
using Morvane.CharacterSystem.Outfit;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

public sealed class AppearanceGenerationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object of this class for each test case, so each gets its own TestGame,
    /// which Dispose ends.
    /// </summary>
    readonly TestGame _engine = new();

    public void Dispose() => _engine.Dispose();

    static CharacterMaterialSO Mat(string name) => TestGame.Create<CharacterMaterialSO>(name);

    /// <summary>
    /// Skin, eye and eyebrow lists hold one entry each, so the random pick has a single outcome
    /// that tests can name. A style called "Office" gives Office_skin, Office_face, Office_eye and
    /// Office_brow.
    /// </summary>
    static CharacterStyleSO Style(string name, params Wearable[] wearables) => TestGame.Create<CharacterStyleSO>(name, s =>
    {
        s.WearableDatabases = [TestGame.Create<WearableDatabaseSO>(name + "_db", d => d.Wearables = wearables)];
        s.SkinStyles = [new SkinStyle([Mat(name + "_skin")], [Mat(name + "_face")])];
        s.EyeStyles = [new MaterialStyle(Mat(name + "_eye"))];
        s.EyebrowStyles = [new MaterialStyle(Mat(name + "_brow"))];
    });

    static RandomOutfitCharacterGeneratorSystem Generator(params CharacterStyleSO[] styles) =>
        TestGame.Create<RandomOutfitCharacterGeneratorSystem>(null, g => g.CharacterStyles = styles);

    static CharacterStyleRecord Read(string json)
    {
        // The text is passed as the failure message, so a look that can't be read shows up in the
        // test output.
        Assert.True(CharacterStyleRecord.TryRead(json, out var record), json);
        return record;
    }

    [Fact]
    public void Without_styles_the_look_is_the_empty_record_which_reads_as_no_look()
    {
        var json = Generator().GetRandomToJson();
        Assert.Equal("{}", json);
        Assert.False(CharacterStyleRecord.TryRead(json, out _));
    }

    [Theory]
    [InlineData(true, "")]       // dress listed before trousers: no trousers
    [InlineData(false, "Jeans")] // trousers first: both worn
    public void A_full_length_garment_suppresses_only_a_later_legs_group(bool dressFirst, string expectedLegs)
    {
        var dress = new Wearable("Dress", WearableCategory.Chest, true, Mat("Red"));
        var jeans = new Wearable("Jeans", WearableCategory.Legs, false, Mat("Denim"));
        var style = Style("Casual", dressFirst ? [dress, jeans] : [jeans, dress]);

        var record = Read(Generator(style).GetRandomToJson());

        // A slot follows the order in which the categories are listed, not the category itself.
        // With the dress first, it takes slot 0 and the legs slot 1 stays empty. With the jeans
        // first, they're already in slot 0 when the dress comes.
        var dressSlot = dressFirst ? 0 : 1;
        var legsSlot = dressFirst ? 1 : 0;
        Assert.Equal("Dress", record.equippedWearables[dressSlot]);
        Assert.Equal("Red", record.wearableMaterials[dressSlot]);
        Assert.Equal(expectedLegs, record.equippedWearables[legsSlot]);
        // The material sits at the same index as its garment, so a skipped group must leave both
        // texts empty.
        Assert.Equal(expectedLegs == "" ? "" : "Denim", record.wearableMaterials[legsSlot]);
    }

    [Fact]
    public void Every_look_has_the_listed_morphs_materials_and_seventeen_slots_in_the_written_key_order()
    {
        var style = Style("Office",
            new Wearable("Shirt", WearableCategory.Chest, false, Mat("White"), Mat("Blue")),
            new Wearable("Chinos", WearableCategory.Legs, false),
            new Wearable("Bob", WearableCategory.Hair, false, Mat("Brown")));
        var generator = Generator(style);

        // Each look is drawn at random, so the rules are checked on many of them; one draw could
        // miss a value out of range.
        for (var n = 0; n < 200; n++)
        {
            var json = generator.GetRandomToJson();
            using (var doc = JsonDocument.Parse(json))
            {
                string[] keys = ["characterStyleName", "equippedWearables", "wearableMaterials", "characterBodyMorphs", "characterFaceMorphs",
                    "bodyMaterialName", "faceMaterialName", "eyeMaterialName", "browMaterialName"];
                // EnumerateObject gives the keys as they stand in the text, so this fails on a
                // changed order as well as on a missing or extra key.
                Assert.Equal(keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
            }
            var r = Read(json);
            Assert.Equal("Office", r.characterStyleName);
            // Three categories take the first slots in listed order and empty strings fill the
            // rest: 3 + 14 = 17.
            Assert.Equal(["Shirt", "Chinos", "Bob", .. Enumerable.Repeat("", 14)], r.equippedWearables);
            Assert.Contains(r.wearableMaterials[0], new[] { "White", "Blue" });
            Assert.Equal("", r.wearableMaterials[1]); // no materials listed
            Assert.Equal(RandomOutfitCharacterGeneratorSystem.BodyMorphs, r.characterBodyMorphs.Select(m => m.morphName));
            Assert.All(r.characterBodyMorphs, m => Assert.InRange(m.morphValue, 0f, 100f));
            Assert.Equal(RandomOutfitCharacterGeneratorSystem.FaceMorphs, r.characterFaceMorphs.Select(m => m.morphName));
            Assert.All(r.characterFaceMorphs, m => Assert.Equal(0f, m.morphValue));
            Assert.Equal(("Office_skin", "Office_face", "Office_eye", "Office_brow"), (r.bodyMaterialName, r.faceMaterialName, r.eyeMaterialName, r.browMaterialName));
        }
    }

    [Fact]
    public void An_optional_category_is_worn_about_one_time_in_five()
    {
        var style = Style("Street",
            new Wearable("Tee", WearableCategory.Chest, false),
            new Wearable("Cap", WearableCategory.Hat, false));
        var generator = Generator(style);
        generator.NotMandatories = [WearableCategory.Hat];

        const int looks = 3000;
        var worn = 0;
        // The cap's category is listed second, so it is looked for in slot 1; the tee isn't
        // optional and takes slot 0.
        for (var n = 0; n < looks; n++)
            if (Read(generator.GetRandomToJson()).equippedWearables[1] == "Cap") worn++;

        // At one in five, about 600 of 3000 looks wear the cap, with a standard deviation near 22.
        // The bounds allow 510 to 690, about four deviations either way, so a failure by chance is
        // rare. Fewer looks would need wider bounds.
        Assert.InRange(worn / (double)looks, 0.17, 0.23);
    }

    [Fact]
    public void Each_wearable_of_a_category_gets_picked()
    {
        var style = Style("Mixed",
            new Wearable("Tee", WearableCategory.Chest, false),
            new Wearable("Hoodie", WearableCategory.Chest, false),
            new Wearable("Blouse", WearableCategory.Chest, false));
        var generator = Generator(style);

        var seen = new HashSet<string>();
        // If the three are equally likely, the chance that one is still missing after 100 draws is
        // about 3 x (2/3)^100, which is practically nothing.
        for (var n = 0; n < 100; n++) seen.Add(Read(generator.GetRandomToJson()).equippedWearables[0]);

        Assert.Equal(["Blouse", "Hoodie", "Tee"], seen.Order());
    }

    [Fact]
    public void Empty_material_lists_leave_names_empty_instead_of_failing()
    {
        var style = TestGame.Create<CharacterStyleSO>("Bare", s =>
        {
            s.WearableDatabases = [TestGame.Create<WearableDatabaseSO>(null, d => d.Wearables = [new Wearable("Tee", WearableCategory.Chest, false)])];
            // Two kinds of empty are covered: a skin style that exists but lists no materials, and
            // eye and eyebrow styles that are not set at all.
            s.SkinStyles = [new SkinStyle([], [])];
        });

        var r = Read(Generator(style).GetRandomToJson());

        Assert.Equal(("", "", "", ""), (r.bodyMaterialName, r.faceMaterialName, r.eyeMaterialName, r.browMaterialName));
    }

    [Fact]
    public void The_style_generator_uses_the_configured_style_or_any_when_none_is()
    {
        var casual = Style("Casual", new Wearable("Tee", WearableCategory.Chest, false));
        var formal = Style("Formal", new Wearable("Suit", WearableCategory.Chest, true));
        var other = Style("Other", new Wearable("Robe", WearableCategory.Chest, true));
        var byStyle = TestGame.Create<ByStyleCharacterGeneratorSystem>(null, g => TestGame.Set(g, "_styleSets", new[]
        {
            new ByStyleCharacterGeneratorSystem.StyleSet { Style = casual, CharacterGenerator = Generator(casual) },
            new ByStyleCharacterGeneratorSystem.StyleSet { Style = formal, CharacterGenerator = Generator(formal) },
        }));

        // No style is configured yet, so both sets must turn up within the 60 draws.
        var names = Enumerable.Range(0, 60).Select(_ => Read(byStyle.GetRandomToJson()).characterStyleName).ToHashSet();
        Assert.Equal(["Casual", "Formal"], names.Order());

        byStyle.Configure(formal);
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal("Formal", Read(byStyle.GetRandomToJson()).characterStyleName));

        // This style has no entry in the sets. The generator must answer no look and not fall back
        // to one of the others.
        byStyle.Configure(other);
        Assert.Equal("{}", byStyle.GetRandomToJson());
    }

    [Fact]
    public void The_forwarding_generator_answers_its_target_and_no_look_without_one()
    {
        var style = Style("Casual", new Wearable("Tee", WearableCategory.Chest, false));
        // The field is set by its name as text, so the spelling here has to match the field
        // exactly.
        var forward = TestGame.Create<DefaultCharacterGeneratorSystem>(null, g => TestGame.Set(g, "_concretCharacterGenerator", Generator(style)));
        var none = TestGame.Create<DefaultCharacterGeneratorSystem>();

        Assert.Equal("Casual", Read(forward.GetRandomToJson()).characterStyleName);
        Assert.Equal("{}", none.GetRandomToJson());
    }

    /// <summary>
    /// TryRead must answer false and not throw, whether the text is missing, broken or JSON of
    /// another shape. The last case is a proper object whose style name is empty, which is enough
    /// to make it no look.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"characterStyleName\":\"\"}")]
    public void Texts_that_are_no_look_read_as_no_look(string? text) =>
        Assert.False(CharacterStyleRecord.TryRead(text, out _));

    [Fact]
    public void A_record_with_missing_keys_reads_with_empty_slots()
    {
        var r = Read("{\"characterStyleName\":\"Casual\",\"equippedWearables\":[\"Tee\"]}");
        Assert.Equal("Tee", r.equippedWearables[0]);
        // The text lists one garment, but the array is filled up to its full length, so code that
        // indexes slots needs no length check.
        Assert.Equal(CharacterStyleRecord.WearableSlots, r.equippedWearables.Length);
        Assert.All(r.equippedWearables.Skip(1), s => Assert.Equal("", s));
        Assert.Empty(r.characterBodyMorphs);
    }
}
