using System.Numerics;

namespace Engine;

public enum KeyCode { None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, A, D, S, W, R, P }

/// <summary>The one pointer (the left mouse button) as sampled this frame; origin bottom-left, pixels.</summary>
public sealed class PointerState
{
    public bool pressed { get; internal set; }
    public bool held { get; internal set; }
    public bool released { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 screenSize { get; internal set; } = new(540, 960);
    /// <summary>Mouse wheel movement this frame (positive away from the player).</summary>
    public float scroll { get; internal set; }
}

/// <summary>Input of one context: backends write raw state, the loop samples it once per frame.</summary>
public sealed class InputState
{
    bool _rawDown;
    Vector2 _rawPosition;
    float _rawScroll;
    readonly bool[] _rawKeys = new bool[Enum.GetValues<KeyCode>().Length];
    readonly bool[] _keys = new bool[Enum.GetValues<KeyCode>().Length];
    readonly bool[] _keysDown = new bool[Enum.GetValues<KeyCode>().Length];

    public PointerState Pointer { get; } = new();

    /// <summary>Set by the backend (or a recording) before the frame samples input.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        _rawDown = down;
        _rawPosition = position;
    }

    public void SetScreenSize(Vector2 size) => Pointer.screenSize = size;
    public void AddScroll(float amount) => _rawScroll += amount;
    public void SetKey(KeyCode key, bool down) => _rawKeys[(int)key] = down;

    internal void EndSample()
    {
        var wasHeld = Pointer.held;
        Pointer.pressed = _rawDown && !wasHeld;
        Pointer.released = !_rawDown && wasHeld;
        Pointer.held = _rawDown;
        Pointer.position = _rawPosition;
        Pointer.scroll = _rawScroll;
        _rawScroll = 0;
        for (var i = 0; i < _keys.Length; i++)
        {
            _keysDown[i] = _rawKeys[i] && !_keys[i];
            _keys[i] = _rawKeys[i];
        }
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keysDown[(int)key];
}

public static class Input
{
    static InputState S => EngineContext.Current.Input;
    public static PointerState Pointer => S.Pointer;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
}
