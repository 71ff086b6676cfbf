using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>One pointer sample: phase and position in pixels from the bottom-left corner.</summary>
[Serializable]
public struct TouchState
{
    public enum State { UP = 0, DOWN = 1, TOUCHING = 2, RELEASED = 3 }

    [Serializable]
    public struct Point2D(float x, float y)
    {
        public float x = x;
        public float y = y;

        public static implicit operator Vector2(Point2D p) => new(p.x, p.y);
        public static implicit operator Point2D(Vector2 v) => new(v.X, v.Y);
    }

    public State state;
    public Point2D mousePosition;

    public TouchState(State state, Vector2 mousePosition)
    {
        this.state = state;
        this.mousePosition = mousePosition;
    }

    public readonly Vector2 GetMousePosition() => mousePosition;

    /// <summary>Samples the primary pointer of this frame.</summary>
    public static TouchState FromInput()
    {
        var p = Input.Pointer;
        var state = p.pressed ? State.DOWN : p.held ? State.TOUCHING : p.released ? State.RELEASED : State.UP;
        return new TouchState(state, p.position);
    }
}

/// <summary>What a touch event carries, by value.</summary>
public readonly struct TouchInput(Vector2 position, Vector2 delta, float sensibility)
{
    public readonly Vector2 Position = position;
    public readonly Vector2 Delta = delta;
    public readonly float Sensibility = sensibility;

    public Vector2 ScreenDelta => Delta / ScreenSize;
    public Vector2 TouchScreenPosition => Position / ScreenSize;
    public Vector2 Direction => VectorMath.NormalizedOrZero(Delta);
    public float Horizontal => Delta.X / Screen.width;
    public float Vertical => Delta.Y / Screen.height;

    /// <summary>The screen's width and height in pixels at the moment of asking.</summary>
    internal static Vector2 ScreenSize => new(Screen.width, Screen.height);
}

public interface ITouchInputSystem
{
    float Horizontal { get; }
    float Vertical { get; }
    Vector2 ScreenDelta { get; }
    Vector2 Delta { get; }
    Vector2 Direction { get; }
    Vector3 DeltaSinceStartTouch { get; }
    TouchState FrameState { get; set; }
    Vector2 TouchPosition { get; }
    void Tick(TouchState sample);
}
