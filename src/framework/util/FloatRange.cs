using Engine;

namespace Dovrin.Framework;

/// <summary>A float interval, both ends included; min ≤ max is expected, not enforced.</summary>
[Serializable]
public struct FloatRange(float min, float max)
{
    public float min = min;
    public float max = max;

    /// <summary>Uniform pick from the shared random source, both ends included.</summary>
    public readonly float GetRandom() => Rand.Range(min, max);

    public readonly float Lerp(float t) => min + Clamp01(t) * (max - min);

    public readonly float InverseLerp(float value) => min == max ? 0f : Clamp01((value - min) / (max - min));

    public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

    public readonly bool IsBetween(float value) => min <= value && value <= max;

    internal static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;
}

/// <summary>An int interval, both ends included.</summary>
[Serializable]
public struct IntRange(int min, int max)
{
    public int min = min;
    public int max = max;

    public readonly int GetRandom()
    {
        if (max < int.MaxValue) return Rand.Range(min, max + 1);
        // max + 1 would wrap; shift the draw down by one instead.
        return min > int.MinValue ? Rand.Range(min - 1, max) + 1 : Rand.Range(min, max);
    }

    public readonly float Lerp(float t) => min + FloatRange.Clamp01(t) * ((float)max - min);

    public readonly float InverseLerp(float value)
    {
        float lo = min, hi = max;
        return lo == hi ? 0f : FloatRange.Clamp01((value - lo) / (hi - lo));
    }
}
