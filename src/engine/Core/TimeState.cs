namespace Engine;

/// <summary>Frame time of one context. Scaled values stop when timeScale is 0.</summary>
public sealed class TimeState
{
    public const float MaxDelta = 0.1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedTime { get; private set; }
    public float realtimeSinceStartup => (float)_startup.Elapsed.TotalSeconds;
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>When set, every frame advances exactly this many unscaled seconds.</summary>
    public float? FixedFrameTime
    {
        get => _fixedFrameTime;
        set
        {
            _fixedFrameTime = value;
            FixedFrameTicks = value is { } v ? (long)Math.Round(v * (double)TimeSpan.TicksPerSecond) : null;
        }
    }

    float? _fixedFrameTime;

    /// <summary>The fixed frame time in clock ticks, the same every frame.</summary>
    internal long? FixedFrameTicks { get; private set; }

    readonly System.Diagnostics.Stopwatch _startup = System.Diagnostics.Stopwatch.StartNew();
    double _lastReal = -1;
    float _fixedAccumulator;

    /// <summary>Advances frame time and answers how many fixed steps this frame runs.</summary>
    internal int Advance(int maxFixedSteps = 5)
    {
        if (FixedFrameTime is { } fixedFrame)
        {
            // A fixed frame time is exact, even above the cap, so tests can step time in big slices.
            unscaledDeltaTime = fixedFrame;
            if (fixedDeltaTime > 0)
                maxFixedSteps = Math.Max(maxFixedSteps, (int)MathF.Ceiling(fixedFrame * _timeScale / fixedDeltaTime) + 1);
        }
        else
        {
            var now = _startup.Elapsed.TotalSeconds;
            var real = _lastReal < 0 ? 0 : (float)(now - _lastReal);
            _lastReal = now;
            unscaledDeltaTime = MathF.Min(real, MaxDelta);
        }
        deltaTime = unscaledDeltaTime * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;

        if (fixedDeltaTime <= 0) return 0;
        _fixedAccumulator += deltaTime;
        var steps = 0;
        // The small tolerance keeps 0.2 s frames at exactly ten 0.02 s steps despite float error.
        while (_fixedAccumulator >= fixedDeltaTime - 1e-6f && steps < maxFixedSteps)
        {
            _fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == maxFixedSteps && _fixedAccumulator > fixedDeltaTime) _fixedAccumulator = 0;
        return steps;
    }

    internal void StepFixed() => fixedTime += fixedDeltaTime;
}

/// <summary>Time of the current context.</summary>
public static class Time
{
    static TimeState S => EngineContext.Current.Time;
    public static float deltaTime => S.inFixedTimeStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.inFixedTimeStep ? S.fixedTime : S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
}
