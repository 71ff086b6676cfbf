/*
 * Checks the conversion of integers to digits in a caller's char buffer and to cached strings.
 * IntToChar fills a fixed-width field and reports its width, GetStrings splits a number into
 * one-digit texts, and the cached look-ups answer an empty string outside their range.
 */
namespace Dovrin.Framework.Tests.Util;

public class NumberToStringTests
{
    /// <summary>
    /// The field is padded with zeros and drops higher digits: 1234 in two places leaves 34. A
    /// negative value or a zero length writes nothing and returns 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 2, "07........", 2)]
    [InlineData(123, 1, 2, ".23.......", 2)]
    [InlineData(0, 3, 2, "...00.....", 2)]
    [InlineData(0, 0, 1, "0.........", 1)]
    [InlineData(1234, 0, 2, "34........", 2)]
    [InlineData(5, 0, 0, "..........", 0)]
    [InlineData(-3, 0, 2, "..........", 0)]
    public void IntToChar_right_aligns_the_lowest_digits(int value, int start, int length, string expected, int written)
    {
        var buffer = "..........".ToCharArray();
        Assert.Equal(written, NumberToString.IntToChar(value, buffer, start, length));
        Assert.Equal(expected, new string(buffer));
    }

    [Fact]
    public void IntToChar_overwrites_and_fails_past_the_buffer()
    {
        var buffer = "99999999".ToCharArray();
        NumberToString.IntToChar(0, buffer, 6, 2);
        Assert.Equal("99999900", new string(buffer));
        // Start 7 with length 2 needs index 8, one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => NumberToString.IntToChar(1, buffer, 7, 2));
    }

    [Fact]
    public void Cached_texts_answer_in_range_and_empty_outside()
    {
        var strings = new string[2];
        // Digits come lowest first: 305 fills the two slots with "5" and "0", and the 3 finds no
        // room.
        Assert.Equal(2, NumberToString.GetStrings(305, strings));
        Assert.Equal(["5", "0"], strings);
        Assert.Equal(0, NumberToString.GetStrings(0, strings));
        Assert.Equal(("", "", "7"), (NumberToString.GetNumberString(10), NumberToString.GetNumberString(-1), NumberToString.GetNumberString(7)));
        var cache = new NumberToString(3, "x", null);
        Assert.Equal(("x2", "", ""), (cache.GetNumberToString(2), cache.GetNumberToString(4), cache.GetNumberToString(-1)));
    }

    [Fact]
    public void IntToChar_allocates_nothing()
    {
        var buffer = new char[8];
        // This call runs before the measurement so that one-time start-up work is not counted.
        NumberToString.IntToChar(1, buffer, 0, 8);
        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() =>
        {
            for (var i = 0; i < 1000; i++) NumberToString.IntToChar(i, buffer, 0, 8);
        }));
    }
}
