/*
 * Checks that the LOD mesh set system finds a wearable's set by the wearable's name, and that two
 * sets under one name keep it from enabling.
 */
using Morvane.CharacterSystem;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Spawner;

public class CharacterLODMeshSetTests
{
    /// <summary>
    /// One set per name, each a Hat with a single LOD that refers to the Low template, so that
    /// template has to be loaded alongside.
    /// </summary>
    static string Assets(params string[] names) => $$"""
    { "assets": [ { "name": "LOD sets", "type": "Morvane.CharacterLODMeshSetSystemSO", "fields": { "_lods": [
      {{string.Join(", ", names.Select(n => $$"""{ "Main": { "_name": "{{n}}", "_category": "Hat" }, "LODs": [ { "template": "Low" } ] }"""))}}
    ] } } ] }
    """;

    const string Low = """{ "name": "Low" }""";

    [Fact]
    public void A_wearable_finds_its_set_by_name()
    {
        using var g = new TestGame();
        g.Load(("assets/lods.json", Assets("Cap", "Beret")), ("templates/Low.json", Low));
        var lods = g.Asset<CharacterLODMeshSetSystemSO>("LOD sets");

        Assert.True(lods.TryGet(new Wearable("Beret", WearableCategory.Hat, false), out var set));
        // Beret is the second entry, so returning the first set would fail here.
        Assert.Equal("Beret", set.Main.Name);
        Assert.Equal("Low", Assert.Single(set.LODs).Name);
        Assert.False(lods.TryGet(new Wearable("Scarf", WearableCategory.Necklace, false), out _));
    }

    [Fact]
    public void Two_sets_for_one_wearable_name_fail_to_enable()
    {
        using var g = new TestGame();
        g.Load(("assets/lods.json", Assets("Cap", "Cap")), ("templates/Low.json", Low));
        // Load doesn't throw for the duplicate; the failure shows up as a logged error naming the
        // asset.
        Assert.True(g.Ctx.Log.Contains(Engine.LogLevel.Error, "enabling LOD sets"));
    }
}
