/*
 * Checks AnimationCurve.Evaluate against values worked out by hand from cubic Hermite segments,
 * together with times outside the keys and curves that have no key, one key or a step.
 */
namespace Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f)]
    public void A_linear_curve_interpolates_and_holds_its_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(t), 5);

    [Fact]
    public void Flat_tangents_ease_in_and_out_and_pass_through_every_key()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(3, 0));
        // Keys given only a time and a value have flat tangents, so a segment follows 3u² − 2u³:
        // 0.5 at its middle, and 0.1875 − 0.03125 a quarter of the way in.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // Smoothstep shape: slow at the key, fast in the middle.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        // This segment is two units long, so time 2 is its middle, on the way from 1 down to 0.
        Assert.Equal(0.5f, curve.Evaluate(2f), 5);
        Assert.Equal(0f, curve.Evaluate(3f), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // h10(0.5) × 4 lifts the midpoint above the straight line: 0.5 + 0.125 × 4.
        Assert.Equal(1f, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Empty_single_and_stepped_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(0, new AnimationCurve().length);
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2, 7)).Evaluate(-5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2, 7)).Evaluate(5f));
        // An infinite outgoing tangent holds the left key's value over the whole segment, and the
        // next value takes over exactly at its key.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }
}
