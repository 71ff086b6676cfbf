/*
 * Checks the two identifier values, Address and SchedulableTaskId: their text forms, their
 * equality and hash codes, and how a task id packs four targets into one number and one Guid.
 */
namespace Morvane.Tests.Data;

public sealed class IdentifierTests
{
    [Theory]
    [InlineData(1, 5, "105")]
    [InlineData(3, 12, "312")]
    [InlineData(2, 0, "200")]
    [InlineData(0, 0, "000")]
    [InlineData(12, 345, "245")]
    [InlineData(4, 255, "455")]
    [InlineData(2, -5, "2")]
    public void Beautify_writes_one_building_digit_and_two_flat_digits(int building, int flat, string expected)
    {
        var address = new Address(building, flat);

        Assert.Equal(expected, address.Beautify());

        var buffer = new char[8];
        // The buffer overload returns the number of characters written, which must match the
        // length of the string form.
        Assert.Equal(expected.Length, address.Beautify(buffer));
    }

    [Theory]
    [InlineData(2, 7, 2, 7, true)]
    [InlineData(2, 7, 7, 2, false)]
    [InlineData(2, 7, 2, 8, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void Addresses_are_equal_when_both_numbers_are(int b1, int h1, int b2, int h2, bool equal)
    {
        var a = new Address(b1, h1);
        var b = new Address(b2, h2);

        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals((object)b));
        // Hash codes are compared only for equal addresses, since different ones may share a hash.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void An_address_is_never_equal_to_another_kind_of_value()
    {
        Assert.False(new Address(1, 2).Equals((object)new SchedulableTaskId(1, 2, 0, 0)));
        Assert.False(new Address(1, 2).Equals(null));
    }

    [Fact]
    public void Address_text_names_both_numbers_and_ends_with_a_blank()
    {
        Assert.Equal("ADDRESS b:4,h:255 ", new Address(4, 255).ToString());
        Assert.Equal(default, new Address(0, 0));
    }

    /// <summary>
    /// The first target is the highest byte: 3 * 16777216 + 255 * 65536 = 67043328. In the Guid,
    /// the targets fill the first three groups and then the first byte of the fourth.
    /// </summary>
    [Theory]
    [InlineData(3, 255, 0, 0, 67043328u, "00000003-00ff-0000-0000-000000000000")]
    [InlineData(1, 2, 3, 4, 16909060u, "00000001-0002-0003-0400-000000000000")]
    [InlineData(255, 255, 255, 255, 4294967295u, "000000ff-00ff-00ff-ff00-000000000000")]
    [InlineData(0, 0, 0, 0, 0u, "00000000-0000-0000-0000-000000000000")]
    public void A_task_id_packs_its_targets_first_highest(byte t0, byte t1, byte t2, byte t3, uint value, string guid)
    {
        var id = new SchedulableTaskId(t0, t1, t2, t3);

        Assert.Equal(value, id.Value);
        Assert.Equal(Guid.Parse(guid), id.Guid);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), id.ToString());
        Assert.Equal(id, SchedulableTaskId.Generate(t0, t1, t2, t3));
        // The index counts from the lowest byte, so id[0] is the last target and id[3] the first.
        Assert.Equal((t0, t1, t2, t3), (id[3], id[2], id[1], id[0]));
    }

    [Fact]
    public void Targets_set_through_properties_count_by_their_low_byte()
    {
        // 259 is 256 + 3, so its low byte is 3. Target still returns 259, but equality, hash, Guid
        // and the indexer go by the 3.
        var wide = new SchedulableTaskId(0, 7, 8, 9) { Target = 259 };
        var narrow = new SchedulableTaskId(3, 7, 8, 9);

        Assert.Equal(259, wide.Target);
        Assert.True(wide == narrow);
        Assert.False(wide != narrow);
        Assert.True(wide.Equals((object)narrow));
        Assert.Equal(narrow.GetHashCode(), wide.GetHashCode());
        Assert.Equal(narrow.Guid, wide.Guid);
        Assert.Equal(3, wide[3]);
        Assert.NotEqual(narrow, new SchedulableTaskId(3, 7, 8, 10));
    }

    /// <summary>
    /// Valid indexes are 0 to 3, so -1 and 4 lie just outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MinValue)]
    public void A_task_id_has_only_four_bytes(int index)
    {
        var id = new SchedulableTaskId(1, 2, 3, 4);

        Assert.Throws<ArgumentOutOfRangeException>(() => id[index]);
    }
}
