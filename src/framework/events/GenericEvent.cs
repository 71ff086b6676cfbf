using Engine;

namespace Dovrin.Framework;

/// <summary>Base for declaring editor-bound handler lists with one argument.</summary>
public abstract class GenericEvent<T> : HandlerList<T>;

public sealed class BoolEngineEvent : GenericEvent<bool>;
public sealed class IntEngineEvent : GenericEvent<int>;
public sealed class FloatEngineEvent : GenericEvent<float>;
public sealed class StringEngineEvent : GenericEvent<string>;
public sealed class FloatRangeEngineEvent : GenericEvent<FloatRange>;
public sealed class SceneObjectEngineEvent : GenericEvent<SceneObject>;
public sealed class SceneComponentEngineEvent : GenericEvent<SceneComponent>;
public sealed class ILevelEngineEvent : GenericEvent<ILevel>;
public sealed class NotificationSchedulingEngineEvent : GenericEvent<NotificationScheduling>;
