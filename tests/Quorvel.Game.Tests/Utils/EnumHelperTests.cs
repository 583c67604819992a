/*
 * Checks EnumHelper on two enums picked for their awkward values: Signed has negative members
 * declared out of order, and Look is an unsigned flags enum that uses the highest bit. The tests
 * cover listing, flag matching and parsing, and need no engine host.
 */
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class EnumHelperTests
{
    public enum Signed
    {
        Low = -2,
        Zero = 0,
        High = 5,
        /// <summary>
        /// Declared last but second in value, so a listing in declaration order fails. The
        /// framework's own Enum.GetValues sorts by unsigned value and would put the negatives after
        /// High.
        /// </summary>
        Minus = -1,
    }

    [Flags]
    public enum Look : ulong
    {
        None = 0,
        Gloss = 1,
        Outline = 2,
        /// <summary>
        /// Bit 63 is negative when read as a signed long; it would then sort before None instead of
        /// last.
        /// </summary>
        Top = 1UL << 63,
    }

    [Fact]
    public void GetValues_lists_the_declared_values_in_ascending_numeric_order_with_their_names()
    {
        Assert.Equal(
            [Signed.Low, Signed.Minus, Signed.Zero, Signed.High],
            EnumHelper<Signed>.GetValues()
        );
        Assert.Equal(["Low", "Minus", "Zero", "High"], EnumHelper<Signed>.GetStringValues());
        Assert.Equal([Look.None, Look.Gloss, Look.Outline, Look.Top], EnumHelper<Look>.GetValues());
    }

    [Fact]
    public void ForEach_visits_the_values_in_the_same_order()
    {
        var visited = new List<Signed>();

        EnumHelper<Signed>.ForEach(visited.Add);

        Assert.Equal(EnumHelper<Signed>.GetValues(), visited);
    }

    [Fact]
    public void GetValues_hands_out_a_fresh_list_each_time()
    {
        var first = EnumHelper<Signed>.GetValues();
        // Emptying the returned list must not reach the next caller, so a cached list may not be
        // handed out directly.
        first.Clear();

        Assert.Equal(4, EnumHelper<Signed>.GetValues().Count);
    }

    /// <summary>
    /// The value 8 has a single bit set but is no declared member, and Gloss | Outline is a valid
    /// combination without a name; neither counts.
    /// </summary>
    [Theory]
    [InlineData(Look.Gloss, true)]
    [InlineData(Look.Gloss | Look.Outline, false)]
    [InlineData((Look)8, false)]
    public void IsSingle_is_true_only_for_declared_values(Look value, bool expected) =>
        Assert.Equal(expected, EnumHelper<Look>.IsSingle(value));

    /// <summary>
    /// The test is for a shared bit, not for equality: None against None is false, as zero has no
    /// bits to share.
    /// </summary>
    [Theory]
    [InlineData(Look.Gloss | Look.Outline, Look.Outline, true)]
    [InlineData(Look.Gloss, Look.Outline, false)]
    [InlineData(Look.Top, Look.Top | Look.Gloss, true)]
    [InlineData(Look.None, Look.None, false)]
    public void IsAnyMatched_is_true_when_a_bit_is_shared(Look a, Look b, bool expected) =>
        Assert.Equal(expected, EnumHelper<Look>.IsAnyMatched(a, b));

    [Fact]
    public void IsAnyMatched_handles_negative_values()
    {
        // In two's complement -1 has all bits set and -2 all but the lowest, so they overlap; zero
        // overlaps with nothing.
        Assert.True(EnumHelper<Signed>.IsAnyMatched(Signed.Minus, Signed.Low));
        Assert.False(EnumHelper<Signed>.IsAnyMatched(Signed.Zero, Signed.Minus));
    }

    [Theory]
    [InlineData("High", Signed.High)]
    [InlineData("-2", Signed.Low)]
    public void Parse_takes_an_exact_name_or_a_number(string text, Signed expected) =>
        Assert.Equal(expected, EnumHelper<Signed>.Parse(text));

    [Theory]
    [InlineData("high")]
    [InlineData("Middle")]
    public void Parse_refuses_a_name_that_is_not_declared_in_that_case(string text) =>
        Assert.Throws<ArgumentException>(() => EnumHelper<Signed>.Parse(text));
}
