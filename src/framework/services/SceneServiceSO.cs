using Engine;

namespace Dovrin.Framework;

/// <summary>Loads scenes in single mode: again the active one, or one by name or build index.</summary>
public class SceneServiceSO : DataAsset
{
    public void Reload()
    {
        var active = Scenes.ActiveScene;
        if (active is not null) Scenes.Load(active.name, LoadSceneMode.Single);
    }

    public void Load(string sceneName) => Scenes.Load(sceneName, LoadSceneMode.Single);

    public void Load(int buildIndex) => Scenes.Load(buildIndex, LoadSceneMode.Single);
}

/// <summary>Interchangeable with the scene service; it behaves alike.</summary>
public class SceneLoaderServiceSO : SceneServiceSO;
