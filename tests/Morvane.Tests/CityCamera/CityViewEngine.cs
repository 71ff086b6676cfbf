using System.Numerics;
using System.Reflection;
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.CityCamera;

/// <summary>
/// The economy's test engine (data folder, fake clock, content written by the test) with a fixed
/// frame time, one touch input ticked before every component, and a pointer the test moves in
/// pixels on a 540x960 screen.
/// </summary>
public sealed class CityViewEngine : IDisposable
{
    public const float ScreenWidth = 540f, ScreenHeight = 960f;

    public Morvane.Tests.Economy.EconomyEngine Economy { get; } = new();
    public EngineContext Ctx => Economy.Ctx;
    public TouchInputSystemSO Touch { get; }

    bool _down;
    Vector2 _pointer;

    public CityViewEngine(float frameTime = 0.2f)
    {
        Ctx.Time.FixedFrameTime = frameTime;
        Ctx.Input.SetScreenSize(new Vector2(ScreenWidth, ScreenHeight));
        // A scene is active before the input is enabled, so the input waits for no scene change and
        // only the manager below ticks it.
        _ = new SceneObject("Ground");
        Touch = DataAsset.Create<TouchInputSystemSO>("Touch");
        TouchInputSystemSO.TouchInputManager.Instance.RegisterSystem(Touch);
    }

    /// <summary>Runs frames with the pointer as it is.</summary>
    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Ctx.Input.SetPointer(_down, _pointer);
            Ctx.Loop.Tick();
        }
    }

    public void Press(float x, float y)
    {
        _down = true;
        _pointer = new Vector2(x, y);
        Frames();
    }

    /// <summary>One held frame with the pointer moved by the given screen fractions.</summary>
    public void MoveBy(float screenX, float screenY)
    {
        _pointer += new Vector2(screenX * ScreenWidth, screenY * ScreenHeight);
        Frames();
    }

    public void Release()
    {
        _down = false;
        Frames();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>Sets a field as content would.</summary>
    public static void Set(object target, string field, object? value) => Morvane.Tests.Economy.EconomyEngine.Set(target, field, value);

    /// <summary>Builds an inactive object, lets the test set its fields, then activates it so it wakes with them.</summary>
    public static T Make<T>(string name, Action<T> setup, Transform? parent = null) where T : SceneComponent, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.transform.SetParent(parent, false);
        var c = o.AddComponent<T>();
        setup(c);
        o.SetActive(true);
        return c;
    }

    public static T Get<T>(object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return (T)f.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public void Dispose() => Economy.Dispose();
}
