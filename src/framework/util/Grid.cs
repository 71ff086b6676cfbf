namespace Dovrin.Framework;

/// <summary>A cell of a row-by-row board; equality by flat index only, except Equals(object).</summary>
public readonly struct GridPosition(int x, int y, int flattedPosition) : IEquatable<GridPosition>
{
    public int X { get; } = x;
    public int Y { get; } = y;
    public int FlattedPosition { get; } = flattedPosition;

    public static bool operator ==(GridPosition a, GridPosition b) => a.FlattedPosition == b.FlattedPosition;
    public static bool operator !=(GridPosition a, GridPosition b) => a.FlattedPosition != b.FlattedPosition;

    public bool Equals(GridPosition other) => FlattedPosition == other.FlattedPosition;

    public override bool Equals(object? obj) =>
        obj is GridPosition p && p.X == X && p.Y == Y && p.FlattedPosition == FlattedPosition;

    public override int GetHashCode() => FlattedPosition.GetHashCode();

    public override string ToString() => $"Grid Position X: {X}, Y: {Y}, Flatted: {FlattedPosition}";
}

/// <summary>A cell and its four neighbours; neighbours may lie off the board.</summary>
public readonly struct GridCross(GridPosition center, GridPosition up, GridPosition right, GridPosition down, GridPosition left)
    : IEquatable<GridCross>
{
    public readonly GridPosition center = center;
    public readonly GridPosition up = up;
    public readonly GridPosition right = right;
    public readonly GridPosition down = down;
    public readonly GridPosition left = left;

    public int Count => 5;

    /// <summary>0 center, 1 up, 2 right, 3 down, 4 left; any other index is the center.</summary>
    public GridPosition this[int i] => i switch
    {
        1 => up,
        2 => right,
        3 => down,
        4 => left,
        _ => center,
    };

    public bool Equals(GridCross other) =>
        center == other.center && up == other.up && right == other.right && down == other.down && left == other.left;

    public override bool Equals(object? obj) => obj is GridCross c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(center, up, right, down, left);
}

public interface IGrid
{
    GridCross GetCross(GridPosition position);
    GridPosition GetPosition(int flattedPosition);
    GridPosition GetPosition(int x, int y);
}

/// <summary>Index arithmetic of Columns × Rows cells stored row by row; it never checks bounds.</summary>
public class Grid : IGrid
{
    public int Columns { get; }
    public int Rows { get; }

    public Grid(int columns, int rows)
    {
        // Every position divides by the column count.
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        Columns = columns;
        Rows = rows;
    }

    /// <summary>C# remainder and truncating division: a negative index gives a negative X.</summary>
    public virtual GridPosition GetPosition(int flattedPosition) =>
        new(flattedPosition % Columns, flattedPosition / Columns, flattedPosition);

    public virtual GridPosition GetPosition(int x, int y) => new(x, y, x + y * Columns);

    /// <summary>Neighbours come from X and Y; the center is kept as given.</summary>
    public virtual GridCross GetCross(GridPosition position)
    {
        int x = position.X, y = position.Y, c = Columns;
        return new GridCross(
            position,
            new GridPosition(x, y + 1, x + c * (y + 1)),
            new GridPosition(x + 1, y, c * y + x + 1),
            new GridPosition(x, y - 1, x + c * (y - 1)),
            new GridPosition(x - 1, y, c * y + x - 1));
    }
}
