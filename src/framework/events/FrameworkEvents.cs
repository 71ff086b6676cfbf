using Engine;

namespace Dovrin.Framework;

public sealed class GameEventSO : EventSO;
public sealed class BoolEventSO : EventSO<bool, BoolEngineEvent>;
public sealed class IntEventSO : EventSO<int, IntEngineEvent>;
public sealed class FloatEventSO : EventSO<float, FloatEngineEvent>;
public sealed class StringEventSO : EventSO<string, StringEngineEvent>;
public sealed class SceneObjectEventSO : EventSO<SceneObject, SceneObjectEngineEvent>;
public sealed class SceneComponentEventSO : EventSO<SceneComponent, SceneComponentEngineEvent>;
public sealed class ILevelEventSO : EventSO<ILevel, ILevelEngineEvent>;
public sealed class NotificationSchedulingEventSO : EventSO<NotificationScheduling, NotificationSchedulingEngineEvent>;

/// <summary>Carries an authored range; its plain dispatch sends that range to every receiver.</summary>
public sealed class FloatRangeEventSO : EventSO<FloatRange, FloatRangeEngineEvent>
{
    [Authored] FloatRange _range;

    public override void Dispatch() => Dispatch(_range);
}
