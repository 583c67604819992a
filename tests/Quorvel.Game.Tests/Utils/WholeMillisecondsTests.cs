using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class WholeMillisecondsTests
{
    // The product is taken in single precision, as the lengths and delays are stored, so a
    // value whose product lands on a half rounds to even rather than by its double expansion.
    [Theory]
    [InlineData(0.5f, 500)]
    [InlineData(0.0055f, 6)]
    [InlineData(0.0065f, 6)]
    [InlineData(0.0005f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    public void Seconds_round_to_whole_milliseconds_halves_to_even(float seconds, int expected) =>
        Assert.Equal(expected, WholeMilliseconds.From(seconds));
}
