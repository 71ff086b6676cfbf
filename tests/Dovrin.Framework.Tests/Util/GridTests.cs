/*
 * Pins down how a Grid converts between flat indexes and coordinates, how it builds the cross of a
 * cell and its four neighbours, and how positions and crosses compare. Grid does the arithmetic
 * from its column count alone, so cells outside the board are ordinary results and not errors. The
 * tests reduce positions to (x, y, flat) tuples because the equality of GridPosition itself
 * ignores X and Y.
 */
namespace Dovrin.Framework.Tests.Util;

public class GridTests
{
    /// <summary>
    /// C# division truncates toward zero and the remainder takes the sign of the dividend. With 3
    /// columns, -4 gives x = -1 and y = -1, and y * 3 + x leads back to -4. Index 7 in one column
    /// lands in row 7 although the grid has two rows.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1, 1)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(3, 2, 2, 0)]
    [InlineData(3, 3, 0, 1)]
    [InlineData(3, -1, -1, 0)]
    [InlineData(3, -4, -1, -1)]
    [InlineData(3, -3, 0, -1)]
    [InlineData(1, 7, 0, 7)]
    public void Flat_index_splits_by_remainder_and_truncating_division(int columns, int flat, int x, int y)
    {
        var p = new Grid(columns, 2).GetPosition(flat);
        Assert.Equal((x, y, flat), (p.X, p.Y, p.FlattedPosition));
    }

    /// <summary>
    /// The index is y * columns + x, so (-1, 2) in 4 columns gives 7, the same index as (3, 1).
    /// Different coordinates can therefore share one index.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, 5)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(3, 3, 0, 3)]
    [InlineData(4, -1, 2, 7)]
    [InlineData(4, 1, -1, -3)]
    public void Coordinates_flatten_row_by_row_without_bounds(int columns, int x, int y, int flat)
    {
        var p = new Grid(columns, 2).GetPosition(x, y);
        Assert.Equal((x, y, flat), (p.X, p.Y, p.FlattedPosition));
    }

    /// <summary>
    /// Up means y + 1, which adds one row to the index: from (2, 0) in 3 columns it is 5, and down
    /// is -1. Right of that cell is (3, 0), which is not wrapped to the next row.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> Crosses => new()
    {
        // columns, x, y, center flat; then up, right, down, left as (x, y, flat) triples
        { 3, 2, 0, 2, [2, 1, 5, 3, 0, 3, 2, -1, -1, 1, 0, 1] },
        { 3, 1, 1, 4, [1, 2, 7, 2, 1, 5, 1, 0, 1, 0, 1, 3] },
        { 3, 0, 0, 0, [0, 1, 3, 1, 0, 1, 0, -1, -3, -1, 0, -1] },
        { 4, 3, 2, 11, [3, 3, 15, 4, 2, 12, 3, 1, 7, 2, 2, 10] },
        // A center whose flat index does not match X and Y is kept; neighbours follow X and Y.
        { 3, 1, 1, 99, [1, 2, 7, 2, 1, 5, 1, 0, 1, 0, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Crosses))]
    public void Cross_gives_the_four_neighbours_even_off_the_board(int columns, int x, int y, int flat, int[] n)
    {
        var center = new GridPosition(x, y, flat);
        var cross = new Grid(columns, 2).GetCross(center);

        Assert.Equal(5, cross.Count);
        Assert.Equal((x, y, flat), Triple(cross.center));
        Assert.Equal((x, y, flat), Triple(cross[0]));
        for (var i = 1; i <= 4; i++)
        {
            // Neighbour i starts at (i - 1) * 3 in the flat array, so i = 2, the right one, begins
            // at 3.
            var k = (i - 1) * 3;
            Assert.Equal((n[k], n[k + 1], n[k + 2]), Triple(cross[i]));
        }
        Assert.Equal(Triple(cross.up), Triple(cross[1]));
        Assert.Equal(Triple(cross.right), Triple(cross[2]));
        Assert.Equal(Triple(cross.down), Triple(cross[3]));
        Assert.Equal(Triple(cross.left), Triple(cross[4]));
    }

    static (int, int, int) Triple(GridPosition p) => (p.X, p.Y, p.FlattedPosition);

    /// <summary>
    /// Only 1 to 4 select a neighbour; an index out of range falls back to the center and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Any_other_index_answers_the_center(int index)
    {
        var cross = new Grid(3, 3).GetCross(new GridPosition(1, 1, 4));
        Assert.Equal(4, cross[index].FlattedPosition);
        Assert.Equal(1, cross[index].X);
    }

    [Fact]
    public void Positions_compare_by_flat_index_except_through_object_equality()
    {
        var a = new GridPosition(1, 0, 5);
        var b = new GridPosition(0, 1, 5);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a.Equals(b));
        // The cast selects the object overload, which compares X and Y too; without it the call
        // would bind to the typed one.
        Assert.False(a.Equals((object)b));
        Assert.True(a.Equals((object)new GridPosition(1, 0, 5)));
        Assert.False(a.Equals((object)"5"));
        // Positions that are equal by flat index must share a hash code, or hash-based collections
        // would lose them.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(new GridPosition(1, 0, 5) != new GridPosition(1, 0, 6));
        Assert.Equal("Grid Position X: 1, Y: 0, Flatted: 5", a.ToString());
    }

    [Fact]
    public void Crosses_around_the_same_cell_of_equally_wide_grids_are_equal()
    {
        var one = new Grid(4, 2).GetCross(new GridPosition(2, 1, 6));
        var two = new Grid(4, 9).GetCross(new Grid(4, 9).GetPosition(2, 1));
        // The center is identical, but five columns put the upper neighbour at 12 instead of 10.
        // The row count has no such effect.
        var wider = new Grid(5, 2).GetCross(new GridPosition(2, 1, 6));
        Assert.True(one.Equals(two));
        Assert.False(one.Equals(wider));
    }

    [Fact]
    public void A_grid_needs_a_column()
    {
        // Columns is the divisor when a flat index is split, so zero is refused; zero rows are
        // accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Grid(0, 3));
        Assert.Equal((1, 0), (new Grid(1, 0).Columns, new Grid(1, 0).Rows));
    }
}
