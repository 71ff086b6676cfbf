using Engine;

namespace Morvane;

/// <summary>Marks a flat used to try minigames out; no behaviour.</summary>
public class DebugMinigameApartment : SceneComponent;
