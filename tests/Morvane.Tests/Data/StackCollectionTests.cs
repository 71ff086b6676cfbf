/*
 * Checks StackCollection, a struct that keeps its values in ten inline slots, or in an array when
 * created for more than ten. The size given to the constructor decides between the two, and with
 * it which exception a bad index raises and what a copy shares. Contains searches for an Address
 * and also sees slots that were never filled.
 */
namespace Morvane.Tests.Data;

public sealed class StackCollectionTests
{
    [Fact]
    public void A_collection_of_one_holds_its_flat_and_still_matches_empty_slots()
    {
        var flats = new StackCollection<Address>(1);
        flats[0] = new Address(3, 2);

        Assert.True(flats.Contains(new Address(3, 2)));
        Assert.False(flats.Contains(new Address(3, 1)));
        // Nine slots are still at their default, which equals (0, 0), and Contains looks at them
        // although Size is 1.
        Assert.True(flats.Contains(new Address(0, 0)));
        Assert.Equal(1, flats.Size);
        Assert.Null(flats.ArrayVales);
    }

    [Fact]
    public void A_default_collection_is_inline_and_empty()
    {
        // The constructor does not run for default, so the struct has to work with all fields zero
        // and no array.
        var flats = default(StackCollection<Address>);

        Assert.True(flats.Contains(new Address(0, 0)));
        Assert.False(flats.Contains(new Address(0, 1)));
        Assert.Equal(new Address(0, 0), flats[5]);
        Assert.Equal(0, flats.Size);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void Inline_collections_take_slots_0_to_9_whatever_their_size(int size)
    {
        var flats = new StackCollection<Address>(size);
        for (var i = 0; i < 10; i++) flats[i] = new Address(1, i + 1);

        for (var i = 0; i < 10; i++) Assert.Equal(new Address(1, i + 1), flats[i]);
        Assert.True(flats.Contains(new Address(1, 10)));
        // All ten slots are filled now, so no default address is left to match.
        Assert.False(flats.Contains(new Address(0, 0)));
        Assert.Null(flats.ArrayVales);
        Assert.Throws<ArgumentOutOfRangeException>(() => flats[10]);
        Assert.Throws<ArgumentOutOfRangeException>(() => flats[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => flats[10] = default);
    }

    [Fact]
    public void Past_ten_the_values_live_in_an_array_of_the_given_size()
    {
        // Eleven is the smallest size that needs the array.
        var flats = new StackCollection<Address>(11);
        flats[10] = new Address(5, 5);

        Assert.Equal(11, flats.ArrayVales!.Length);
        Assert.Equal(new Address(5, 5), flats[10]);
        Assert.True(flats.Contains(new Address(5, 5)));
        Assert.True(flats.Contains(new Address(0, 0)));
        // Here the array does its own bounds check, hence a different exception type from the
        // inline case.
        Assert.Throws<IndexOutOfRangeException>(() => flats[11]);
        Assert.Throws<IndexOutOfRangeException>(() => flats[-1]);
    }

    [Fact]
    public void A_copy_has_its_own_slots_but_shares_the_array()
    {
        var inline = new StackCollection<Address>(2);
        inline[0] = new Address(1, 1);
        // Assignment copies the inline slots but only the reference to the array, so a write
        // through the copy of a wide collection shows in the first one.
        var inlineCopy = inline;
        inlineCopy[0] = new Address(2, 2);

        var wide = new StackCollection<Address>(12);
        var wideCopy = wide;
        wideCopy[11] = new Address(3, 3);

        Assert.Equal(new Address(1, 1), inline[0]);
        Assert.Equal(new Address(3, 3), wide[11]);
    }

    [Fact]
    public void Values_other_than_addresses_never_match()
    {
        var numbers = new StackCollection<int>(2);
        numbers[0] = 7;

        Assert.Equal(7, numbers[0]);
        // Slot 1 is still 0, yet it does not count as the empty address: only Address values can
        // match.
        Assert.False(numbers.Contains(new Address(0, 0)));
        Assert.False(new StackCollection<int>(20).Contains(new Address(0, 0)));
    }

    [Fact]
    public void Inline_use_allocates_nothing()
    {
        var flats = new StackCollection<Address>(3);
        // Used once before measuring, so that costs of a first call are not counted.
        flats[0] = new Address(1, 1);
        _ = flats.Contains(new Address(1, 1));

        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var copy = new StackCollection<Address>(3);
                // The remainder keeps the index within slots 0 to 9.
                copy[i % 10] = new Address(i, i);
                _ = copy.Contains(new Address(9, 9));
            }
        }));
    }
}
