/*
 * Pins down how AnimationCurve orders its keys, what it gives between, at and beyond them, and
 * which key sets its constructor refuses.
 */
using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Climbs 10 per second, then drops 6 per second, so time 1.5 gives 10 + 0.5 * (4 - 10) = 7.
    /// </summary>
    private static readonly AnimationCurve _ramp = new(
        new Keyframe(0f, 0f),
        new Keyframe(1f, 10f),
        new Keyframe(2f, 4f)
    );

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7f)]
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]
    public void Evaluate_is_linear_between_keys_and_holds_the_ends(float time, float expected) =>
        Assert.Equal(expected, _ramp.Evaluate(time), 5);

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_two_keys_at_one_time_make_a_jump()
    {
        var curve = new AnimationCurve(
            new Keyframe(2f, 1f),
            new Keyframe(1f, 0f),
            new Keyframe(1f, 5f),
            new Keyframe(0f, 0f)
        );

        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0.999f), 2);
        // Just before time 1 the curve still runs towards the first key given there (0); at
        // exactly 1 the later one (5) holds, so sorting must keep keys of equal time in the order
        // given.
        Assert.Equal(5f, curve.Evaluate(1f));
        // Halfway from 5 at time 1 to 1 at time 2.
        Assert.Equal(3f, curve.Evaluate(1.5f), 5);
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void A_curve_without_keys_or_with_a_non_finite_key_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() =>
            new AnimationCurve(new Keyframe(0f, float.PositiveInfinity))
        );
    }
}
