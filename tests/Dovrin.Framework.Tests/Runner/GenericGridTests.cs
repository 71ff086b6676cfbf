/*
 * Checks a fixed-size grid that can be addressed by flat index or by column and row, and a factory
 * base class that keeps one instance per concrete factory. Grid tests fill a small board with
 * known numbers and probe its edges, where reads give empty content and writes are refused.
 */
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class GenericGridTests
{
    /// <summary>A 3 x 2 board whose cells hold their own flat index plus one.</summary>
    static Grid<int> Numbered()
    {
        var grid = new Grid<int>(3, 2);
        // Adding one keeps a filled cell apart from an empty one, which reads as 0.
        for (var i = 0; i < 6; i++) Assert.True(grid.SetContent(grid.GetPosition(i), i + 1));
        return grid;
    }

    [Theory]
    [InlineData(5, 6)]
    [InlineData(0, 1)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void Flat_index_reads_inside_the_board_only(int flat, int content) =>
        Assert.Equal(content, Numbered().GetContent(flat).Content);

    /// <summary>
    /// Cells count along the row first, so column 2 in row 1 is flat index 1 × 3 + 2 = 5 and holds
    /// 6. Column -1 in row 1 would land on index 2, a real cell, if the column were not checked by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 6)]
    [InlineData(4, 0, 0)] // flat index 4 exists, but column 4 is past the row's end
    [InlineData(0, 2, 0)]
    [InlineData(-1, 1, 0)]
    public void Column_and_row_are_checked_on_their_own(int x, int y, int content)
    {
        var grid = Numbered();
        Assert.Equal(content, grid.GetContent(x, y).Content);
        // Asking for a position outside the board does not throw; the refusal comes from
        // SetContent, which returns false.
        Assert.Equal(content != 0, grid.SetContent(grid.GetPosition(x, y), 9));
    }

    [Fact]
    public void Destroyed_objects_and_null_are_no_content()
    {
        using var f = new EngineFixture();
        var grid = new Grid<SceneObject>(2, 2);
        Assert.False(grid.GetContent(0).HasContent);
        var obj = new SceneObject("Cell");
        grid.SetContent(grid.GetPosition(0), obj);
        Assert.True(grid.GetContent(0).HasContent);
        // The grid is not told about the destruction, so HasContent has to look at the state of
        // the object and not just at whether a reference is stored.
        EngineObject.DestroyImmediate(obj);
        Assert.False(grid.GetContent(0).HasContent);
    }

    /// <summary>
    /// Passing itself as the last type argument gives each factory its own closed base type, and
    /// with it its own static instance. Create(4) reaches Build(4), which gives 8 here and "#4"
    /// below.
    /// </summary>
    sealed class Doubler : GenericFactory<int, int, Doubler> { public override int Build(int payload) => payload * 2; }
    sealed class Namer : GenericFactory<string, int, Namer> { public override string Build(int payload) => $"#{payload}"; }

    [Fact]
    public void One_factory_per_closed_type()
    {
        Assert.Same(Doubler.Instance, Doubler.Instance);
        Assert.NotSame((object)Doubler.Instance, Namer.Instance);
        Assert.Equal((8, "#4"), (Doubler.Create(4), Namer.Create(4)));
    }
}
