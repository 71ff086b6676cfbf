using Engine;

namespace Dovrin.Framework;

/// <summary>A level built by the runner template; events carry it by reference only.</summary>
public interface ILevel
{
    SceneObject LevelSceneObject { get; }
}
