using Engine;

namespace Dovrin.Framework;

public static class ObjectExtensions
{
    /// <summary>A plain reference test: a destroyed engine object still counts.</summary>
    public static bool IsNotNull<T>(this T? obj) where T : class => obj is not null;

    /// <summary>Calls the action with the object as it is, absent or not.</summary>
    public static void Do<T>(this T obj, Action<T>? action) => action?.Invoke(obj);

    /// <summary>Calls the action only with a present object; a destroyed engine object is absent.</summary>
    public static void DoWith<T>(this T obj, Action<T>? action)
    {
        if (action is null || !IsPresent(obj)) return;
        action(obj);
    }

    /// <summary>The engine object while it is not destroyed, else null, so optional chains skip destroyed objects.</summary>
    public static T? SafeNullPropagation<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;

    internal static bool IsPresent<T>(T obj) => obj is EngineObject eo ? eo.IsAlive() : obj is not null;
}
