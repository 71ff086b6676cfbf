using Engine;

namespace Morvane;

/// <summary>
/// A piece of a floor that juts out in front of the building (the lobby's awning): from a stage played at
/// another floor it stands between the stage camera and the room, so the stage loader switches it off while
/// that stage plays. It stays out of its floor's merged shell to be switched off on its own.
/// </summary>
public sealed class StageObstruction : SceneComponent
{
}
