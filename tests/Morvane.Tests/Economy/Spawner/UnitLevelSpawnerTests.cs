/*
 * Tests the pool of flat interiors, which keeps a queue of ready copies for each level. Boot
 * writes one template per level plus the spawner asset and loads them, but leaves Init to the
 * test, since the calls before and during Init are tested too. Spawn takes a copy from the level's
 * queue or makes one when it is empty, SpawnAt also places it under a parent, and Recycle puts it
 * back. Counting root objects shows when a new copy was made.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Spawner;

public class UnitLevelSpawnerTests
{
    static string Template(int level) => $$"""
    { "name": "Interior{{level}}", "components": [ { "type": "Morvane.HabitationUnit", "fields": { "_level": {{level}} } } ] }
    """;

    /// <summary>
    /// A level repeated in the list is written to the asset twice, which is how a double
    /// declaration is set up.
    /// </summary>
    static HabitationUnitLevelSpawnerSO Boot(TestGame g, string levels = "1, 2, 3", int initialLoad = 8)
    {
        var files = new List<(string, string)>();
        var sets = new List<string>();
        foreach (var l in levels.Split(',', StringSplitOptions.TrimEntries))
        {
            files.Add(($"templates/Interior{l}.json", Template(int.Parse(l))));
            sets.Add($$"""{ "_level": {{l}}, "_component": { "template": "Interior{{l}}" } }""");
        }
        files.Add(("assets/spawner.json", $$"""
        { "assets": [ { "name": "Interiors", "type": "Morvane.HabitationUnitLevelSpawnerSO", "fields": {
          "_initialLoad": {{initialLoad}}, "_levelsPrefabs": [ {{string.Join(", ", sets)}} ] } } ] }
        """));
        g.Load([.. files]);
        return g.Asset<HabitationUnitLevelSpawnerSO>("Interiors");
    }

    /// <summary>
    /// Copies placed under a parent are not counted, as they are no longer roots.
    /// </summary>
    static List<SceneObject> Roots(TestGame g) => [.. g.Ctx.Scenes.Loaded.SelectMany(s => s.GetRootObjects()).Where(o => o.IsAlive())];

    [Fact]
    public void Init_makes_initial_load_inactive_copies_per_level_once()
    {
        using var g = new TestGame();
        var spawner = Boot(g);
        spawner.Init();
        spawner.Init();

        var roots = Roots(g);
        // Three levels with eight copies each. The second Init adds none, or there would be 48.
        Assert.Equal(24, roots.Count);
        Assert.All(roots, o => Assert.False(o.activeSelf));
        Assert.Equal(8, roots.Count(o => o.Name == "Interior2"));
        Assert.Equal(3, spawner.Count);
    }

    [Fact]
    public void Copies_destroyed_with_their_scene_are_never_handed_out_or_taken_back()
    {
        using var g = new TestGame();
        var spawner = Boot(g, "1", initialLoad: 2);
        spawner.Init();
        var kept = spawner.Spawn(1)!;
        // Destroys both the copy handed out and the one still queued. The next Spawn has to pass
        // over the dead queued copy, and Recycle must not queue the dead one it is given.
        foreach (var o in Roots(g)) EngineObject.Destroy(o);   // what unloading the scene does to them

        var fresh = spawner.Spawn(1)!;
        Assert.True(fresh.IsAlive());
        spawner.Recycle(kept);
        Assert.True(spawner.Spawn(1).IsAlive());
    }

    [Fact]
    public void Spawning_past_the_queue_makes_one_new_copy_on_the_ninth_call()
    {
        using var g = new TestGame();
        var spawner = Boot(g);
        spawner.Init();

        var handed = new List<HabitationUnit>();
        for (var i = 0; i < 8; i++) handed.Add(spawner.Spawn(2)!);
        Assert.Equal(24, Roots(g).Count);
        Assert.All(handed, u => Assert.False(u.sceneObject.activeSelf));

        var ninth = spawner.Spawn(2)!;
        Assert.Equal(25, Roots(g).Count);
        Assert.DoesNotContain(ninth, handed);
        // Queued copies come out inactive, but one made on demand is active, so a caller can't
        // rely on either state.
        Assert.True(ninth.sceneObject.activeSelf);
        Assert.Equal(9, handed.Append(ninth).Distinct().Count());
    }

    [Fact]
    public void The_queue_hands_out_the_oldest_copy_first_and_a_recycled_one_last()
    {
        using var g = new TestGame();
        var spawner = Boot(g, "1", initialLoad: 2);
        spawner.Init();
        var first = spawner.Spawn(1)!;
        var second = spawner.Spawn(1)!;

        // Returned in the reverse of the order they were spawned, so getting second back first
        // shows that the order of return decides.
        spawner.Recycle(second);
        spawner.Recycle(first);

        Assert.Same(second, spawner.Spawn(1));
        Assert.Same(first, spawner.Spawn(1));
    }

    [Fact]
    public void SpawnAt_places_the_copy_under_the_parent_unrotated_and_still_inactive()
    {
        using var g = new TestGame();
        var spawner = Boot(g);
        spawner.Init();
        var flat = new SceneObject("Flat");
        // The turned parent makes local and world rotation differ, so the check below shows that
        // the copy follows its parent.
        flat.transform.rotation = Mathf.Euler(0, 90, 0);

        var unit = spawner.SpawnAt(new Vector3(1, 2, 3), flat.transform, 3);

        Assert.Equal(("Interior3", 3), (unit.sceneObject.Name, unit.Level));
        Assert.Same(flat.transform, unit.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), unit.transform.localPosition);
        Assert.Equal(Quaternion.Identity, unit.transform.localRotation);
        Assert.False(unit.sceneObject.activeSelf);
    }

    [Fact]
    public void Recycle_detaches_and_deactivates_and_queues_a_copy_once_per_spawn()
    {
        using var g = new TestGame();
        var spawner = Boot(g, "1", initialLoad: 1);
        spawner.Init();
        var flat = new SceneObject("Flat");
        var unit = spawner.SpawnAt(Vector3.Zero, flat.transform, 1);
        // The copy came out inactive, so without this the later check on Recycle would prove
        // nothing.
        unit.sceneObject.SetActive(true);

        spawner.Recycle(unit);
        // A second return has to be ignored. If it queued the copy again, the two spawns below
        // would hand one unit to two callers.
        spawner.Recycle(unit);

        Assert.Null(unit.transform.parent);
        Assert.False(unit.sceneObject.activeSelf);
        Assert.Same(unit, spawner.Spawn(1));
        var fresh = spawner.Spawn(1)!;
        Assert.NotSame(unit, fresh);
    }

    [Fact]
    public void A_copy_the_spawner_never_handed_out_is_detached_and_deactivated_but_not_queued()
    {
        using var g = new TestGame();
        // Nothing is preloaded, so the queue is empty and Spawn below has to make a copy of its
        // own.
        var spawner = Boot(g, "1", initialLoad: 0);
        spawner.Init();
        var stranger = new SceneObject("Stranger").AddComponent<HabitationUnit>();

        spawner.Recycle(stranger);

        Assert.False(stranger.sceneObject.activeSelf);
        Assert.NotSame(stranger, spawner.Spawn(1));
    }

    [Fact]
    public void Unknown_levels_spawn_nothing_and_SpawnAt_of_one_is_refused()
    {
        using var g = new TestGame();
        var spawner = Boot(g);
        spawner.Init();
        // Spawn answers an unknown level with null, which callers have to check, while SpawnAt
        // throws.
        Assert.Null(spawner.Spawn(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => spawner.SpawnAt(Vector3.Zero, new SceneObject("Flat").transform, 7));
    }

    [Fact]
    public void Use_before_Init_and_a_level_declared_twice_are_errors()
    {
        using var g = new TestGame();
        var spawner = Boot(g, "1, 1");
        // This has to come before Init is tried. The repeated level is reported by Init and not
        // while the asset loads, so Boot succeeds.
        Assert.Throws<InvalidOperationException>(() => spawner.Spawn(1));
        Assert.Throws<ArgumentException>(spawner.Init);
    }
}
