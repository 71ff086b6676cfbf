/*
 * Exercises several small services: remote config look-ups, test recipes, review requests, scene
 * loading and screen-point casts. StubRemote and ReviewSpy are hand-written back ends; the stub is
 * named by type in authored JSON and filled from it, while the spy is set into a service's field
 * in code. Tests that load assets or build scenes make an EngineFixture first and dispose it at
 * their end.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.Services;

/// <summary>A back end with one value of each kind under the key "k".</summary>
public sealed class StubRemote : IRemoteConfigService
{
    /// <summary>
    /// These three fields are filled by name from the JSON of the first test, so renaming one means
    /// changing that text too.
    /// </summary>
    public bool ready;
    public string text = "";
    public int number;

    public bool IsReady() => ready;
    public bool TryGetValue(string key, out string value) { value = key == "k" ? text : ""; return key == "k"; }
    public bool TryGetValue(string key, out int value) { value = key == "k" ? number : 0; return key == "k"; }
    /// <summary>
    /// The value is the key match itself, so a flag that is found is always true and a stored false
    /// cannot be expressed.
    /// </summary>
    public bool TryGetValue(string key, out bool value) { value = key == "k"; return key == "k"; }
    /// <summary>
    /// Half of number, so the authored 7 reads as 3.5 here and cannot be confused with the answer
    /// of the int overload.
    /// </summary>
    public bool TryGetValue(string key, out float value) { value = key == "k" ? number / 2f : 0f; return key == "k"; }
}

public sealed class ReviewSpy : IRequestReviewService
{
    public int requests;
    public void RequestReview() => requests++;
}

public class SmallServiceTests
{
    [Fact]
    public void The_remote_front_passes_look_ups_to_its_authored_back_end()
    {
        using var f = new EngineFixture();
        // The $type entry picks the class for the interface-typed field, so it must match the full
        // name of StubRemote.
        f.Load("""
        { "assets": [ { "name": "Remote", "type": "Dovrin.Framework.RemoteConfigsServiceSO",
          "fields": { "_remoteConfigService": { "$type": "Dovrin.Framework.Tests.Services.StubRemote", "ready": true, "text": "on", "number": 7 } } } ] }
        """);
        var remote = f.Asset<RemoteConfigsServiceSO>("Remote");

        Assert.True(remote.IsReady());
        Assert.True(remote.TryGetValue("k", out string text));
        Assert.Equal("on", text);
        Assert.True(remote.TryGetValue("k", out int number));
        Assert.Equal(7, number);
        Assert.True(remote.TryGetValue("k", out bool flag));
        Assert.True(flag);
        Assert.True(remote.TryGetValue("k", out float real));
        Assert.Equal(3.5f, real);
        Assert.False(remote.TryGetValue("other", out int missing));
        Assert.Equal(0, missing);
    }

    /// <summary>
    /// Both are built with a plain constructor, so the front has no back end to ask and has to
    /// answer for itself.
    /// </summary>
    public static TheoryData<IRemoteConfigService> EmptyBackEnds => new()
    {
        { new RemoteConfigsServiceSO() },
        { new FakeRemoteConfigService() },
    };

    [Theory]
    [MemberData(nameof(EmptyBackEnds))]
    public void Without_values_every_look_up_answers_false_and_empty(IRemoteConfigService remote)
    {
        // A failed look-up must still hand out the empty value of its type, and for text that is
        // "" and not null.
        Assert.False(remote.IsReady());
        Assert.False(remote.TryGetValue("k", out string text));
        Assert.Equal("", text);
        Assert.False(remote.TryGetValue("k", out int number));
        Assert.Equal(0, number);
        Assert.False(remote.TryGetValue("k", out bool flag));
        Assert.False(flag);
        Assert.False(remote.TryGetValue("k", out float real));
        Assert.Equal(0f, real);
    }

    [Fact]
    public void A_recipe_answers_the_first_value_of_a_name_and_zero_for_a_missing_one()
    {
        using var f = new EngineFixture();
        var recipe = EngineFixture.Create<ABTestRecipe>(setup: r =>
        {
            r.id = "price_test";
            r.variant = "B";
            // Two entries are called price, so the earlier one wins with 2. Speed differs from the
            // speed asked for below only in case, which shows that names compare case-sensitively.
            r.values = [new() { name = "price", value = 2 }, new() { name = "price", value = 9 }, new() { name = "Speed", value = 4 }];
        });
        Assert.Equal(("price_test", "B"), (recipe.TestID, recipe.Variant));
        Assert.True(recipe.TryGetValue("price", out var price));
        Assert.Equal(2f, price);
        Assert.False(recipe.TryGetValue("speed", out var speed));
        Assert.Equal(0f, speed);

        // A recipe whose list is null must answer false instead of throwing.
        recipe.values = null!;
        Assert.False(recipe.TryGetValue("price", out _));
        var config = EngineFixture.Create<ABTestConfig>(setup: c => c.test = recipe);
        Assert.Same(recipe, config.Test);
    }

    [Fact]
    public void A_review_request_reaches_the_back_end_when_there_is_one()
    {
        using var f = new EngineFixture();
        var spy = new ReviewSpy();
        var review = EngineFixture.Create<RequestReviewServiceSO>(setup: r => r.Set("_requestService", spy));
        review.RequestReview();
        Assert.Equal(1, spy.requests);
        // No back end is set here; the check is simply that the call returns without throwing.
        DataAsset.Create<RequestReviewServiceSO>("Unset").RequestReview();
    }

    [Theory]
    [InlineData(typeof(SceneServiceSO))]
    [InlineData(typeof(SceneLoaderServiceSO))]
    public void Scene_services_reload_the_active_scene_and_load_by_name_or_index(Type kind)
    {
        using var f = new EngineFixture();
        var builds = new List<string>();
        // The build callbacks note each build, so the list tells a real rebuild from a load that
        // did nothing. Menu also makes an object whose end can be observed.
        f.Ctx.Scenes.Register(new SceneDefinition("Menu", 0, _ => { builds.Add("Menu"); new SceneObject("Title"); }));
        f.Ctx.Scenes.Register(new SceneDefinition("City", 1, _ => builds.Add("City")));
        // The cast also requires SceneLoaderServiceSO to be a SceneServiceSO, so both kinds go
        // through the same steps.
        var service = (SceneServiceSO)Activator.CreateInstance(kind)!;

        service.Load("Menu");
        // Taken before the reload, because a later Find could return the Title of the rebuilt
        // scene instead of the one that must die.
        var title = SceneObject.Find("Title");
        service.Reload();
        Assert.Equal("Menu", Scenes.ActiveScene!.name);
        Assert.False(title.IsAlive());
        service.Load(1);
        // Menu is built by Load and again by Reload, then City by index 1. A load replaces the
        // scene before it, so one stays loaded.
        Assert.Equal(["Menu", "Menu", "City"], builds);
        Assert.Single(f.Ctx.Scenes.Loaded);
    }

    [Fact]
    public void A_screen_point_cast_hits_what_is_under_the_point_and_nothing_over_empty_space()
    {
        using var f = new EngineFixture();
        f.Ctx.Input.SetScreenSize(new Vector2(100, 100));
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.transform.position = new Vector3(0, 0, 5);
        box.AddComponent<BoxCollider>();
        // Ghost stands in front of Box, at 3 against 5, and is a trigger. Ignore therefore has to
        // pass through it to Box, while Collide stops at it.
        var ghost = new SceneObject("Ghost");
        ghost.transform.position = new Vector3(0, 0, 3);
        ghost.AddComponent<BoxCollider>().isTrigger = true;
        const int all = ~0;

        Assert.True(Utils.TryGetPoint(out var hit, new Vector2(50, 50), all, camera, 10f, QueryTriggerInteraction.Ignore));
        Assert.Same(box, hit.collider.sceneObject);
        Assert.True(Utils.TryGetPoint(out hit, new Vector2(50, 50), all, camera, 10f, QueryTriggerInteraction.Collide));
        Assert.Same(ghost, hit.collider.sceneObject);

        // Each miss changes one thing from the hit above: a point near the corner, a range of 2
        // that ends short of both boxes, a mask without bit 0, and no camera.
        Assert.False(Utils.TryGetPoint(out _, new Vector2(2, 98), all, camera, 10f, QueryTriggerInteraction.Collide));
        Assert.False(Utils.TryGetPoint(out _, new Vector2(50, 50), all, camera, 2f, QueryTriggerInteraction.Collide));
        Assert.False(Utils.TryGetPoint(out _, new Vector2(50, 50), ~1, camera, 10f, QueryTriggerInteraction.Collide));
        Assert.False(Utils.TryGetPoint(out _, new Vector2(50, 50), all, null, 10f, QueryTriggerInteraction.Collide));
    }
}
