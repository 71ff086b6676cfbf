/*
 * Tests a component that loads a scene object template on request and places copies of it in the
 * scene. The constructor writes a template and a scene as JSON into a temporary folder, loads that
 * content and opens the scene; xUnit builds a new instance for each test, so no folder or fixture
 * is shared. Tests call Load or Unload on one of two authored loaders, step frames and count the
 * living copies.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Dovrin.Framework.Tests.SceneSetup;

public sealed class OnDemandTemplateTests : IDisposable
{
    readonly EngineFixture _f = new();
    readonly string _root = Path.Combine(Path.GetTempPath(), "on-demand-" + Guid.NewGuid().ToString("N"));

    public OnDemandTemplateTests()
    {
        // The template has its own position and rotation so that the tests can tell whether a copy
        // is reset to the origin or keeps the authored values.
        Write("templates/Crate.json", """{ "name": "Crate", "position": [1, 2, 3], "rotation": [0, 90, 0], "children": [ { "name": "Lid" } ] }""");
        Write("scenes/Yard.json", """
        { "name": "Yard", "objects": [
          { "name": "Yard", "children": [ { "name": "Shelf", "position": [5, 0, 0] } ] },
          { "name": "Spawner", "components": [ { "type": "Dovrin.Framework.LoadAddressableSceneObjectOnDemand", "fields": {
              "_parent": { "object": "Yard/Shelf" }, "_assetReference": { "key": "Crate" } } } ] },
          { "name": "Unwired", "components": [ { "type": "Dovrin.Framework.LoadAddressableSceneObjectOnDemand" } ] }
        ] }
        """);
        // The files must be on disk before this call, and the scene can be opened only after its
        // content has been loaded.
        ContentLoader.LoadAll(_f.Ctx, _root);
        _f.Ctx.Scenes.Load("Yard");
    }

    public void Dispose()
    {
        _f.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    void Write(string rel, string json)
    {
        var path = Path.Combine(_root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    LoadAddressableSceneObjectOnDemand Loader(string name) => SceneObject.Find(name)!.GetComponent<LoadAddressableSceneObjectOnDemand>()!;

    static AddressableReference<SceneObject> Reference(string key) => new() { key = key };

    Transform Shelf => SceneObject.Find("Shelf")!.transform;

    /// <summary>
    /// Destroyed objects are filtered out, so what remains is the copies still in use.
    /// </summary>
    SceneObject[] OnShelf() => [.. Enumerable.Range(0, Shelf.childCount).Select(i => Shelf.GetChild(i).sceneObject).Where(o => o.IsAlive())];

    /// <summary>
    /// Adds root objects named Crate in the loaded scenes to the living children of the shelf. A
    /// copy on the shelf is no root object, so it is not counted twice.
    /// </summary>
    int Crates() => _f.Ctx.Scenes.Loaded.SelectMany(s => s.GetRootObjects()).Count(o => o.IsAlive() && o.Name == "Crate") + OnShelf().Length;

    [Fact]
    public void A_load_makes_a_copy_under_the_parent_at_its_origin_on_a_later_frame()
    {
        Loader("Spawner").Load();
        Assert.Equal(0, Crates());

        _f.Frames(2);

        var crate = Assert.Single(OnShelf());
        Assert.Equal("Crate", crate.Name);
        Assert.Equal(Vector3.Zero, crate.transform.localPosition);
        Assert.Equal(Quaternion.Identity, crate.transform.localRotation);
        // The shelf stands at (5, 0, 0), so a copy with local position zero lands exactly there.
        // The authored (1, 2, 3) is not added.
        Assert.Equal(new Vector3(5, 0, 0), crate.transform.position);
        Assert.True(crate.activeInHierarchy);
        Assert.NotNull(crate.transform.Find("Lid"));
    }

    [Fact]
    public void Without_a_parent_the_copy_goes_to_the_scene_and_a_failed_or_unauthored_load_leaves_no_trace()
    {
        var loader = Loader("Unwired");
        // This loader has no reference authored, so Load without an argument does nothing. The
        // next call names an unknown template, which logs a warning and creates nothing.
        loader.Load();
        loader.Load(Reference("NoSuchTemplate"));
        _f.Frames(2);
        Assert.Equal(0, Crates());
        Assert.True(_f.Logged(LogLevel.Warning, "NoSuchTemplate"));

        loader.Load(Reference("Crate"));
        _f.Frames(2);

        var crate = Assert.Single(_f.Ctx.Scenes.ActiveScene!.GetRootObjects(), o => o.Name == "Crate");
        Assert.Equal(Vector3.Zero, crate.transform.position);
    }

    /// <summary>
    /// The same reference is loaded twice and the authored one once, giving three copies.
    /// Unload(reference) removes just the second copy, and repeating it removes nothing because the
    /// first is no longer tied to the reference. Unload without an argument clears the remaining
    /// two and may be called again with nothing left.
    /// </summary>
    [Fact]
    public void Unloading_a_reference_takes_only_the_copy_of_its_latest_load_and_unloading_all_takes_the_rest()
    {
        var loader = Loader("Spawner");
        var reference = Reference("Crate");
        loader.Load(reference);
        _f.Frames(2);
        var first = OnShelf()[0];
        loader.Load(reference);
        loader.Load();
        _f.Frames(2);
        Assert.Equal(3, Crates());

        loader.Unload(reference);
        _f.Frames();
        Assert.Equal(2, Crates());
        Assert.True(first.IsAlive());
        loader.Unload(reference);
        _f.Frames();
        Assert.Equal(2, Crates());

        loader.Unload();
        _f.Frames();
        Assert.Equal(0, Crates());
        loader.Unload();
    }

    [Fact]
    public void A_loader_destroyed_before_its_load_returns_makes_no_copy()
    {
        var loader = Loader("Spawner");
        loader.Load();
        // The load is still pending here. Its result must be dropped when it arrives, as the
        // component that asked for it is gone.
        EngineObject.Destroy(loader.sceneObject);

        _f.Frames(2);

        Assert.Equal(0, Crates());
    }
}
