using Engine;

namespace Dovrin.Framework;

/// <summary>Loads scenes from buttons and events, replacing the open ones.</summary>
public class SceneLoader : SceneComponent
{
    public void Load(string name)
    {
        // The scene about to go leaves garbage behind; collect it before the next one is built.
        GC.Collect();
        Scenes.Load(name, LoadSceneMode.Single);
    }

    public void Reload()
    {
        var active = Scenes.ActiveScene;
        if (active is not null) Scenes.Load(active.name, LoadSceneMode.Single);
    }
}
