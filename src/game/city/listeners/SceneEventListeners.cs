using Dovrin.Framework;

namespace Morvane;

// Scene relays between event assets and editor-bound handler lists, one per payload type.

public sealed class AddressEventDispatcher : EventDispatcherWithData<Address, AddressEventSO, AddressEngineEvent>;

public sealed class AddressEventListener : EventListener<Address, AddressEventSO, AddressEngineEvent>;

public sealed class HabitationDataListener : EventListener<HabitationEventData, HabitationEventSO, HabitationDataEngineEvent>;

public sealed class HabitationSelectedListener : EventListener<SelectedHabitationData, SelectedHabitationEventSO, SelectedHabitationEngineEvent>;

public sealed class BuildingEventListerner : EventListener<BuildingInfoSO, BuildingEventSO, BuildingEngineEvent>;

public sealed class TenantToAddressListener : EventListener<TenantToAddressEventData, TenantToAddressEventSO, TenantToAddressEngineEvent>;

public sealed class LevelStageStepEventListener : EventListener<LevelStageStepSO, LevelStageStepEventSO, LevelStageStepEngineEvent>;

/// <summary>Relays the minigame-start event to its bindings (the buildings' loaders, the screens).</summary>
public sealed class StartMiniGameListener : EventListener<StartMiniGameEventData, StartMiniGameEventSO, StartMiniGameEngineEvent>;
