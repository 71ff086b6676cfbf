/*
 * Checks the float and integer ranges: interpolation, clamping, containment and random draws. Only
 * the tests that draw random numbers open an EngineFixture.
 */
namespace Dovrin.Framework.Tests.Util;

public class RangeTests
{
    /// <summary>
    /// A range of zero width would make the inverse divide by zero, so it answers 0. Lerp limits
    /// its factor to 0..1, hence 2 gives the maximum and not 20.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, "inverse", 5f, 0f)]
    [InlineData(2f, 2f, "lerp", 0.5f, 2f)]
    [InlineData(0f, 10f, "lerp", -1f, 0f)]
    [InlineData(0f, 10f, "lerp", 2f, 10f)]
    [InlineData(0f, 10f, "lerp", 0.25f, 2.5f)]
    [InlineData(0f, 10f, "inverse", 15f, 1f)]
    [InlineData(0f, 10f, "inverse", 4f, 0.4f)]
    [InlineData(0f, 10f, "clamp", -3f, 0f)]
    [InlineData(0f, 10f, "clamp", 12f, 10f)]
    [InlineData(0f, 10f, "clamp", 7f, 7f)]
    public void Float_range_interpolates_and_clamps(float min, float max, string op, float input, float expected)
    {
        var r = new FloatRange(min, max);
        var got = op switch { "lerp" => r.Lerp(input), "inverse" => r.InverseLerp(input), _ => r.Clamp(input) };
        Assert.Equal(expected, got, 5);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0f, true)]
    [InlineData(10.01f, false)]
    [InlineData(-0.01f, false)]
    public void Float_range_includes_both_ends(float value, bool inside)
    {
        Assert.Equal(inside, new FloatRange(0, 10).IsBetween(value));
        Assert.Equal(inside, Utils.IsBetween(value, 0, 10));
    }

    /// <summary>
    /// Both ends can be drawn. The second row guards the upper one: an exclusive bound of max + 1
    /// would overflow at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_draws_every_value_of_both_ends_and_nothing_outside(int min, int max)
    {
        using var f = new EngineFixture();
        var r = new IntRange(min, max);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < 3000; i++)
        {
            var v = r.GetRandom();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        Assert.Equal(Enumerable.Range(0, max - min + 1).Select(i => min + i), counts.Keys.Order());
        // Three values in 3000 draws average 1000 each, so these limits catch a biased end while
        // leaving ample room for chance.
        Assert.All(counts.Values, c => Assert.InRange(c, 800, 1200));
    }

    [Fact]
    public void Float_range_random_stays_inside_and_int_range_interpolates_as_floats()
    {
        using var f = new EngineFixture();
        var r = new FloatRange(-1, 1);
        for (var i = 0; i < 500; i++) Assert.InRange(r.GetRandom(), -1f, 1f);
        var ir = new IntRange(2, 6);
        // The width is 4, so the middle is 2 + 0.5 * 4 = 4, and 3 lies (3 - 2) / 4 = 0.25 of the
        // way.
        Assert.Equal(4f, ir.Lerp(0.5f));
        Assert.Equal(0.25f, ir.InverseLerp(3));
        Assert.Equal(0f, new IntRange(5, 5).InverseLerp(9));
    }
}
