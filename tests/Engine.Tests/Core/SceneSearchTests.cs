/*
 * Checks which components a scene-wide search returns and when the quitting event is raised, each
 * against an engine built for that test.
 */
namespace Engine.Tests.Core;

public class SceneSearchTests
{
    sealed class Tag : SceneComponent;

    [Fact]
    public void Search_skips_inactive_and_disabled_components_unless_asked()
    {
        using var f = new EngineFixture();
        var hidden = new SceneObject("Hidden");
        var inHidden = hidden.AddComponent<Tag>();
        hidden.SetActive(false);
        var off = new SceneObject("Off").AddComponent<Tag>();
        off.enabled = false;
        var on = new SceneObject("On").AddComponent<Tag>();

        Assert.Same(on, Scenes.FindObjectOfType<Tag>());
        // inHidden was created first, so it becomes the first match once inactive objects count;
        // the list below also comes back in creation order.
        Assert.Same(inHidden, Scenes.FindObjectOfType<Tag>(includeInactive: true));
        var all = new List<Tag>();
        Scenes.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal([inHidden, off, on], all);
    }

    [Fact]
    public void Quitting_is_raised_once_while_the_scene_still_stands()
    {
        var f = new EngineFixture();
        var obj = new SceneObject("Still");
        var seen = new List<bool>();
        Application.quitting += () => seen.Add(obj.IsAlive());
        // Disposed by hand, not through using, because disposal raises the event and the assertion
        // has to come after it.
        f.Dispose();
        Assert.Equal([true], seen);
    }
}
