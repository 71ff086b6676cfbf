/*
 * Pins down how long ServiceContainer keeps what it hands out: for the run, for one scene, or not
 * at all. Two tests switch between registered scenes, since loading the next one unloads the last
 * and ends section services and remembered scene lookups. The others check that containers belong
 * to one game, that a missing kind is an error, and that stored values survive a restart.
 */
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class ServiceContainerTests
{
    public sealed class Marker : SceneComponent;

    /// <summary>
    /// Only registers the scenes; nothing is built until a test calls Load. Scene B always contains
    /// a Marker, which gives the lookup after the switch something to find.
    /// </summary>
    static void TwoScenes(EngineFixture f, bool firstHasMarker = false)
    {
        f.Ctx.Scenes.Register(new SceneDefinition("A", 0, _ => { if (firstHasMarker) new SceneObject("M").AddComponent<Marker>(); }));
        f.Ctx.Scenes.Register(new SceneDefinition("B", 1, _ => new SceneObject("M").AddComponent<Marker>()));
    }

    [Fact]
    public void Single_services_last_the_run_and_section_services_one_scene()
    {
        using var f = new EngineFixture();
        TwoScenes(f);
        var c = ServiceContainer.Instance;
        f.Ctx.Scenes.Load("A");
        var single = c.GetSingle<ScoreService>();
        var section = c.GetSingleBySection<ScoreService>();
        // GetService picks the lifetime from the class: ScoreService resolves to the section
        // instance, while LevelService below resolves to the single one.
        Assert.Same(section, ServiceContainer.GetService<ScoreService>());
        Assert.NotSame(single, section);
        Assert.NotSame(c.GetInstance<ScoreService>(), c.GetInstance<ScoreService>());

        f.Ctx.Scenes.Load("B");
        Assert.Same(single, c.GetSingle<ScoreService>());
        Assert.NotSame(section, c.GetSingleBySection<ScoreService>());
        Assert.Same(c.GetSingle<LevelService>(), ServiceContainer.GetService<LevelService>());
    }

    [Fact]
    public void A_scene_miss_is_remembered_until_the_next_unload()
    {
        using var f = new EngineFixture();
        TwoScenes(f);
        var c = ServiceContainer.Instance;
        f.Ctx.Scenes.Load("A");
        Assert.Null(c.GetFromScene<Marker>());
        // This Marker arrives after the first lookup failed, and the remembered miss still hides
        // it. Loading B clears the miss.
        new SceneObject("Late").AddComponent<Marker>();
        Assert.Null(c.GetFromScene<Marker>());

        f.Ctx.Scenes.Load("B");
        Assert.Same(SceneObject.Find("M")!.GetComponent<Marker>(), c.GetFromScene<Marker>());
    }

    [Fact]
    public void Each_game_has_its_own_container()
    {
        ServiceContainer first;
        using (var f = new EngineFixture()) first = ServiceContainer.Instance;
        using var g = new EngineFixture();
        Assert.NotSame(first, ServiceContainer.Instance);
    }

    [Fact]
    public void A_class_without_a_kind_fails_every_time_with_its_name()
    {
        using var f = new EngineFixture();
        // The second round shows that a failed lookup leaves nothing behind that would change the
        // next answer.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<InvalidOperationException>(() => ServiceContainer.GetService<UserConfigService>());
            Assert.Equal("Dovrin.Framework.UserConfigService do not implements ServiceAttribute", e.Message);
        }
    }

    [Fact]
    public void Score_raises_the_best_at_once_and_review_is_marked_once_past_the_level()
    {
        using var f = new EngineFixture(withData: true);
        var c = ServiceContainer.Instance;
        var score = c.GetSingle<ScoreService>();
        score.Score = 50;
        score.Score = 20;
        // The lower score of 20 replaces the current one but leaves the stored best at 50.
        Assert.Equal((20, 50), (score.Score, Prefs.GetInt("BEST", 0)));

        var review = c.GetSingle<RequestReviewService>();
        c.GetSingle<LevelService>().CurrentLevel = 3;
        // Level 3 is not past the limit of 3, so nothing is marked; level 4 is.
        review.RequestReview(3);
        Assert.Equal(0, Prefs.GetInt("REVIEW_SHOW", 0));
        c.GetSingle<LevelService>().CurrentLevel = 4;
        review.RequestReview(3);
        Assert.Equal(1, Prefs.GetInt("REVIEW_SHOW", 0));

        var config = c.GetSingle<UserConfigService>();
        config.IsMuted = true;
        // The container is fetched anew after the restart, so these values have to come from
        // storage and not from the old service objects.
        f.Restart();
        Assert.True(ServiceContainer.Instance.GetSingle<UserConfigService>().IsMuted);
        Assert.Equal(50, ServiceContainer.Instance.GetSingle<ScoreService>().Best);
    }
}
