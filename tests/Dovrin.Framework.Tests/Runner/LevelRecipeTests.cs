/*
 * Checks how level recipes lay slices end to end and how the right recipe is picked for a level
 * number. Templates of known length are written to disk before the assets load; a recipe then
 * places each slice at the exit of the one before it, so the z positions of the children are
 * running sums of lengths. Other tests cover the numbered gates of the end section, a pool that
 * maps levels to recipes, and a scene component that reads the stored level and builds the
 * matching recipe. Random picks are made repeatable by a seed.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.Runner;

/// <summary>Slices whose exits lie a known distance ahead: Start 10, A 4, B 6, End 3, a gate 2.</summary>
public class LevelRecipeTests
{
    /// <summary>
    /// The edge points at the Exit child by path, and that child's z is the length of the slice.
    /// The extra text lands inside the components array after the first entry, so it has to begin
    /// with a comma.
    /// </summary>
    static string Slice(string name, float length, string extra = "") => $$"""
    { "name": "{{name}}", "components": [ { "type": "Dovrin.Framework.LevelSlice", "fields": { "edge": { "object": "{{name}}/Exit", "component": "Engine.Transform" } } } {{extra}} ],
      "children": [ { "name": "Exit", "position": [0, 0, {{length}}] }, { "name": "Spawn", "position": [0, 1, 1] } ] }
    """;

    /// <summary>
    /// Templates are written before Load, so the recipe's references can be resolved. The generator
    /// is seeded after loading, so random numbers used up by loading cannot shift the picks.
    /// </summary>
    static EngineFixture Boot(string recipeFields, string recipeType = "Dovrin.Framework.LevelRecipe", int seed = 1)
    {
        var f = new EngineFixture();
        f.Write("templates/Start.json", Slice("Start", 10, """, { "type": "Dovrin.Framework.PlayerSpawner", "fields": { "spawner": { "object": "Start/Spawn", "component": "Engine.Transform" } } }"""));
        f.Write("templates/A.json", Slice("A", 4));
        f.Write("templates/B.json", Slice("B", 6));
        f.Write("templates/End.json", Slice("End", 3));
        f.Write("templates/Gate.json", Slice("Gate", 2, """, { "type": "Dovrin.Framework.Multiplier" }, { "type": "Engine.BoxCollider", "fields": { "isTrigger": true } }"""));
        f.Load($$"""{ "assets": [ { "name": "Recipe", "type": "{{recipeType}}", "fields": { {{recipeFields}} } } ] }""");
        f.Ctx.Rand.Reseed(seed);
        return f;
    }

    /// <summary>
    /// Lists the direct children in sibling order, with the z at which each one starts. The
    /// position of the last entry is therefore the summed length of the slices before it.
    /// </summary>
    static List<(string Name, float Z)> Chain(SceneObject level)
    {
        var list = new List<(string, float)>();
        for (var i = 0; i < level.transform.childCount; i++)
        {
            var c = level.transform.GetChild(i);
            list.Add((c.sceneObject.Name, c.position.Z));
        }
        return list;
    }

    [Fact]
    public void Required_and_random_slices_follow_each_other_from_the_start_grounds_exit()
    {
        using var f = Boot("""
          "startGround": { "template": "Start" }, "requireds": [ { "template": "A" }, { "template": "A" } ],
          "random": 3, "randomSlices": [ { "template": "B" } ], "endGround": { "template": "End" }
        """);
        var level = (LevelRecipePayload)f.Asset<LevelRecipe>("Recipe").CreateLevel()!;
        // Start 10 puts the first A at 10, two As lead to 14 and 18, and three Bs to 24, 30 and
        // 36, where End begins.
        Assert.Equal([0f, 10, 14, 18, 24, 30, 36], Chain(level.LevelSceneObject).Select(c => c.Z));
        // The spawn child sits at (0, 1, 1) inside Start, which is placed at the origin, so the
        // payload's spawner must belong to the placed copy and show the same coordinates.
        Assert.Equal(new Vector3(0, 1, 1), level.PlayerSpawner.Position);
        Assert.True(level.PlayerSpawner.sceneObject.transform.IsChildOf(level.LevelSceneObject.transform));
    }

    [Fact]
    public void End_section_gates_count_up_and_only_the_last_wins()
    {
        using var f = Boot("""
          "startGround": { "template": "Start" }, "useSlices": true, "startEndGround": { "template": "A" },
          "requiredEndGrounds": [ { "template": "B" }, { "template": "B" } ], "amountOfRandomEndGrounds": 3,
          "randomEndGrounds": [ { "template": "A" } ], "createMultiplier": true, "multiplier": { "template": "Gate" },
          "lastEndGround": { "template": "End" }
        """);
        var level = f.Asset<LevelRecipe>("Recipe").CreateLevel()!.LevelSceneObject;
        var gates = level.GetComponentsInChildren<Multiplier>(true);
        // Two required and three random grounds get a gate each. The numbering runs on from the
        // required to the random ones, while the opening A and the closing End have none.
        Assert.Equal([1, 2, 3, 4, 5], gates.Select(g => g.Value));
        Assert.Equal([false, false, false, false, true], gates.Select(g => g.WinOnTouch));
        // start 10, A 4, B 6 + gate 2, B 6 + gate 2, then three A + gate, then the end
        Assert.Equal(14 + 8 + 8 + 18, Chain(level)[^1].Z);
    }

    [Theory]
    [InlineData("""[ { "template": "A" }, { "template": "B" } ]""", true)]
    [InlineData("""[ { "template": "A" } ]""", false)]
    public void Random_end_slices_never_repeat_when_told_not_to(string pool, bool alternate)
    {
        // Several seeds are tried because one lucky draw could avoid a repeat without the rule
        // being applied.
        for (var seed = 1; seed <= 5; seed++)
        {
            using var f = Boot($$"""
              "startGround": { "template": "Start" }, "useSlices": true, "startEndGround": { "template": "End" },
              "amountOfRandomEndGrounds": 5, "randomEndGrounds": {{pool}}, "canRepeatSlicesSequentially": false,
              "lastEndGround": { "template": "End" }
            """, seed: seed);
            // Cutting off two at the front and one at the back removes the start ground, the
            // opening End and the closing End, and leaves the five random slices.
            var names = Chain(f.Asset<LevelRecipe>("Recipe").CreateLevel()!.LevelSceneObject).Select(c => c.Name).ToArray()[2..^1];
            // With two slices in the pool neighbours must differ, so the names alternate. With one
            // there is no alternative: the same slice is used five times, and the level is still
            // built.
            for (var i = 1; i < names.Length; i++) Assert.Equal(alternate, names[i] != names[i - 1]);
        }
    }

    [Fact]
    public void A_random_start_ground_chains_from_the_placed_instance()
    {
        using var f = Boot("""
          "startGround": { "template": "A" }, "useRandomStartGround": true, "randomStartGrounds": [ { "template": "Start" } ],
          "endGround": { "template": "End" }
        """);
        var level = (LevelRecipePayload)f.Asset<LevelRecipe>("Recipe").CreateLevel()!;
        // End starts at 10, the length of the randomly chosen Start. Chained from the authored
        // startGround A it would start at 4.
        Assert.Equal([0f, 10], Chain(level.LevelSceneObject).Select(c => c.Z));
        // Of the templates used here Start alone carries a spawner, so a live one confirms that
        // the payload was taken from the random start ground.
        Assert.True(level.PlayerSpawner.IsAlive());
    }

    [Theory]
    [InlineData("""[ { "template": "A" }, { "template": "B" } ]""", new[] { 0f, 10, 14, 20 })]
    [InlineData("[]", new[] { 0f })]
    public void A_mounter_lays_start_requireds_and_end_one_per_step(string requireds, float[] starts)
    {
        // For an empty list the end ground is left out of the JSON too, which reduces the recipe
        // to its start ground. The comma is part of the optional piece, so that the JSON stays
        // valid in both cases.
        using var f = Boot($$"""
          "_startGround": { "template": "Start" }, "_requireds": {{requireds}}{{(requireds == "[]" ? "" : """, "_endGround": { "template": "End" }""")}}
        """, "Dovrin.Framework.LevelMounterSO");
        var level = f.Asset<LevelMounterSO>("Recipe").CreateLevel()!.LevelSceneObject;
        Assert.Equal(starts, Chain(level).Select(c => c.Z));
    }

    [Fact]
    public void Plateau_maps_levels_onto_its_shuffled_pool_and_an_empty_pool_builds_nothing()
    {
        using var f = new EngineFixture();
        foreach (var (name, length) in new[] { ("S0", 1f), ("S1", 2f), ("S2", 3f) }) f.Write($"templates/{name}.json", Slice(name, length));
        f.Load("""
        { "assets": [
          { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
          { "name": "R0", "type": "Dovrin.Framework.LevelMounterSO", "fields": { "_startGround": { "template": "S0" } } },
          { "name": "R1", "type": "Dovrin.Framework.LevelMounterSO", "fields": { "_startGround": { "template": "S1" } } },
          { "name": "R2", "type": "Dovrin.Framework.LevelMounterSO", "fields": { "_startGround": { "template": "S2" } } },
          { "name": "Plateau", "type": "Dovrin.Framework.PlateauLevelRecipeSO", "fields": { "_levelService": { "asset": "Level" },
            "_levelRecipes": [ { "asset": "R0" }, { "asset": "R1" }, { "asset": "R2" } ] } },
          { "name": "Empty", "type": "Dovrin.Framework.RandomLevelRecipe" }
        ] }
        """);
        var plateau = f.Asset<PlateauLevelRecipeSO>("Plateau");
        var level = f.Asset<LevelServiceSO>("Level");
        var built = new List<string>();
        // Levels 3 to 6 go once round a pool of three and one step further, so the fourth result
        // has to equal the first. Level 3 falls on index 0, as in 3 mod 3.
        for (var l = 3; l <= 6; l++)
        {
            level.CurrentLevel = l;
            built.Add(Chain(plateau.CreateLevel()!.LevelSceneObject)[0].Name);
        }
        // The shuffled order is read from the recipe itself, so the test holds for whatever
        // shuffle comes out. Recipe R1 starts with template S1, which turns recipe names into
        // slice names.
        var expected = plateau.LevelsOrdered.Select(r => "S" + r.Name[1..]).ToArray();
        Assert.Equal([expected[0], expected[1], expected[2], expected[0]], built);
        // An empty pool gives null and a warning in the log, so callers of CreateLevel must be
        // ready for a missing level.
        Assert.Null(f.Asset<RandomLevelRecipe>("Empty").CreateLevel());
        Assert.True(f.Logged(LogLevel.Warning, "no recipes"));
    }

    /// <summary>
    /// The multiplier reads 1 when the gate has not been taken. The player gets the gate's 4 in
    /// both cases, and the state changes to WIN when the gate is also marked as last.
    /// </summary>
    [Theory]
    [InlineData("Player", true, 4, GameState.WIN)]
    [InlineData("Player", false, 4, GameState.PLAYING)]
    [InlineData("Untagged", true, 1, GameState.PLAYING)]
    public void A_gate_touched_by_the_player_sets_the_multiplier_and_wins_only_when_last(string tag, bool last, int multiplier, GameState after)
    {
        // The recipe stays blank; this test needs the fixture for its Gate template.
        using var f = Boot("");
        f.Ctx.TryService<Engine.Content.ContentLoader>(out var content);
        var state = new SceneObject("State").AddComponent<GameStateManager>();
        state.SetState(GameState.PLAYING);
        var gate = SceneObject.Instantiate(content.Template("Gate")).GetComponent<Multiplier>()!;
        // The copy is activated explicitly, since an inactive gate would take no part in the
        // physics step.
        gate.sceneObject.SetActive(true);
        gate.Value = 4;
        gate.WinOnTouch = last;
        var runner = new SceneObject("Runner") { tag = tag };
        // The runner starts three units away from the gate at the origin. The first frame runs
        // with the two apart, so that contact begins with the move that follows.
        runner.transform.position = new Vector3(0, 0, -3);
        runner.AddComponent<BoxCollider>();
        var body = runner.AddComponent<Rigidbody>();
        body.isKinematic = true;
        f.Frames();
        // The kinematic body is moved through the physics engine onto the gate, and the frames
        // after it give the step and the trigger callback time to run.
        body.MovePosition(Vector3.Zero);
        f.Frames(2);
        Assert.Equal(multiplier, ServiceContainer.Instance.GetSingle<MultiplierService>().Multiplier);
        Assert.Equal(after, state.GameState);
    }
}

public class LevelCreatorTests
{
    /// <summary>
    /// The stored level is written before Load, so the level service finds it when it is read. The
    /// three recipes differ in name alone, and the level sets refer to them by that name. With auto
    /// on, the creator builds during the frame run at the end.
    /// </summary>
    static EngineFixture Boot(int level, string sets, bool auto = true)
    {
        var f = new EngineFixture(withData: true);
        Prefs.SetInt("LEVEL", level);
        // The edge is the slice's own transform, giving it no length. That is enough here, because
        // each recipe lays down a single slice.
        f.Write("templates/Start.json", """{ "name": "Start", "components": [ { "type": "Dovrin.Framework.LevelSlice", "fields": { "edge": { "object": "Start", "component": "Engine.Transform" } } } ] }""");
        var recipes = string.Join(",", "ABC".Select(c => $$"""{ "name": "{{c}}", "type": "Dovrin.Framework.LevelMounterSO", "fields": { "_startGround": { "template": "Start" } } }"""));
        f.Write("assets/Levels/recipes.json", $$"""{ "assets": [ {{recipes}} ] }""");
        f.Load($$"""
        { "assets": [ { "name": "Level", "type": "Dovrin.Framework.LevelServiceSO" },
          { "name": "Loader", "type": "Dovrin.Framework.LevelLoaderServiceSO", "fields": { "_levels": [ {{sets}} ] } },
          { "name": "Rec", "type": "Dovrin.Framework.Tests.Recorder" } ] }
        """, "Runner", $$"""
        { "objects": [ { "name": "Creator", "components": [ { "type": "Dovrin.Framework.LevelCreator", "fields": {
            "levelLoaderService": { "asset": "Loader" }, "levelService": { "asset": "Level" }, "_autoCreateLevel": {{(auto ? "true" : "false")}},
            "useTestLevel": true, "testLevel": { "asset": "A" },
            "onStartCreating": [ { "target": { "asset": "Rec" }, "method": "Int" } ] } } ] } ] }
        """);
        f.Frames();
        return f;
    }

    /// <summary>
    /// Looked up in the scene on each use; it expects Boot to have loaded the Creator object.
    /// </summary>
    static LevelCreator Creator => SceneObject.Find("Creator")!.GetComponent<LevelCreator>()!;

    /// <summary>
    /// Level 7 reaches the minimums 1 and 5, and the higher one picks B. Level 10 reaches C
    /// exactly, so the bound is inclusive. Level 0 is below every minimum and gets no recipe.
    /// </summary>
    [Theory]
    [InlineData(7, "B")]
    [InlineData(10, "C")]
    [InlineData(1, "A")]
    [InlineData(0, null)]
    public void The_set_with_the_highest_minimum_reached_is_built(int level, string? built)
    {
        // The sets are listed out of order on purpose of the check: C with minimum 10 stands
        // before B with 5. The scene also names A as its test level, so the cases expecting B and
        // C show that the set decides.
        using var f = Boot(level, """{ "name": "A", "minLevel": 1 }, { "name": "C", "minLevel": 10 }, { "name": "B", "minLevel": 5 }""");
        Assert.Equal(built, (Creator.CurrentLevelRecipe as DataAsset)?.Name);
        Assert.Equal(built is null ? 0 : 1, f.Ctx.Scenes.ActiveScene!.GetRootObjects().Count(o => o.Name == "Level"));
        // The start event carries the level number and is raised once, even for level 0, where
        // nothing is built afterwards.
        Assert.Equal([$"int:{level}"], f.Asset<Recorder>("Rec").Calls);
    }

    [Fact]
    public void Equal_minimums_keep_the_listed_order_and_a_missing_recipe_builds_nothing()
    {
        // Both sets qualify at level 3 with the same minimum. The first one listed is taken, and
        // since no recipe has its name the result is empty; had B been picked, a level would
        // appear.
        using var f = Boot(3, """{ "name": "Nowhere", "minLevel": 2 }, { "name": "B", "minLevel": 2 }""", auto: false);
        Assert.Null(Creator.CurrentLevelRecipe);
        // With automatic creation off, this call makes the first attempt. It logs a warning
        // instead of throwing, and does not fall back to the next set.
        Creator.Create();
        Assert.Null(Creator.CurrentLevelRecipe);
        Assert.True(f.Logged(LogLevel.Warning, "no level recipe"));
        Assert.DoesNotContain(f.Ctx.Scenes.ActiveScene!.GetRootObjects(), o => o.Name == "Level");
    }
}
