using Engine;

namespace Dovrin.Framework;

/// <summary>One cell's content; a null reference or a destroyed engine object counts as no content.</summary>
public readonly record struct GridContent<TContent>(TContent Content)
{
    public static GridContent<TContent> Empty { get; } = new(default(TContent)!);

    public bool HasContent => Content switch
    {
        null => false,
        EngineObject o => o.IsAlive(),
        _ => true,
    };
}

/// <summary>A board of Columns × Rows cells with one content value each, stored row by row.</summary>
public sealed class Grid<TContent> : IGrid
{
    readonly TContent[] _content;
    readonly Grid _grid;

    public int Columns { get; }
    public int Rows { get; }

    public Grid(int columns, int rows)
    {
        _grid = new Grid(columns, rows);
        Columns = columns;
        Rows = rows;
        _content = new TContent[Math.Max(0, rows) * columns];
    }

    public GridPosition GetPosition(int flattedPosition) => _grid.GetPosition(flattedPosition);

    public GridPosition GetPosition(int x, int y) => _grid.GetPosition(x, y);

    public GridCross GetCross(GridPosition position) => _grid.GetCross(position);

    /// <summary>Column and row are each checked against their own bound, so a cell past a row's end is off the board.</summary>
    public GridContent<TContent> GetContent(GridPosition position) =>
        OnBoard(position) ? new GridContent<TContent>(_content[position.FlattedPosition]) : GridContent<TContent>.Empty;

    /// <summary>Fills a cell; false (and nothing stored) for a position off the board.</summary>
    public bool SetContent(GridPosition position, TContent content)
    {
        if (!OnBoard(position)) return false;
        _content[position.FlattedPosition] = content;
        return true;
    }

    bool OnBoard(GridPosition p) =>
        p.X >= 0 && p.X < Columns && p.Y >= 0 && p.Y < Rows && p.FlattedPosition >= 0 && p.FlattedPosition < _content.Length;

    public GridContent<TContent> GetContent(int x, int y) => GetContent(GetPosition(x, y));

    public GridContent<TContent> GetContent(int flattedPosition) => GetContent(GetPosition(flattedPosition));
}

public interface IFactory<T, H>
{
    T Build(H payload);
}

/// <summary>Builds TReturn from a payload through one factory instance per closed type, made on first use.</summary>
public abstract class GenericFactory<TReturn, TPayload, TFactory> : IFactory<TReturn, TPayload>
    where TFactory : GenericFactory<TReturn, TPayload, TFactory>, new()
{
    static IFactory<TReturn, TPayload>? _instance;
    static readonly object s_lock = new();

    protected GenericFactory() { }

    public static IFactory<TReturn, TPayload> Instance
    {
        get
        {
            lock (s_lock) return _instance ??= new TFactory();
        }
    }

    public static TReturn Create(TPayload payload) => Instance.Build(payload);

    public abstract TReturn Build(TPayload payload);
}
