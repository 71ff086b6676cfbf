/*
 * Checks how plumbing pieces turn, how water is traced through a board and when the board reports
 * that it is connected. PlumbingTests builds small boards through the Board fixture: Level
 * describes the pieces, Setup places them and traces the water, and States reads the result back
 * by cell. Connections are counted by a listener on the board's private handler list.
 * PlumbingContentTests does the same with the levels that ship with the game, taking its moves
 * from PlumbingSolver and playing them on the real stage.
 */
using Engine;
using static Morvane.PlumbingPipe;
using Set = Morvane.Tests.TestGame;

namespace Morvane.Tests.Minigames;

public class PlumbingTests
{
    /// <summary>A board of 36 cells one unit apart, and pieces described as cell, type, openings, state and turns.</summary>
    sealed class Board : IDisposable
    {
        public readonly TestGame Host = new();
        public readonly PlumbingBoard Plumbing;
        public int Connected;

        public Board()
        {
            var root = new SceneObject("board");
            var cells = new Transform[PlumbingLevelStageSO.MAX_ARRAY_POSITIONS];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = new SceneObject("cell" + i).transform;
                cells[i].SetParent(root.transform, false);
                // Rows of six grow downwards, so cell 7 sits at (1, -1). The cells share their
                // parent with the placed pieces, which is why a later child count takes 36 off.
                cells[i].localPosition = new System.Numerics.Vector3(i % 6, -(i / 6), 0);
            }
            Plumbing = root.AddComponent<PlumbingBoard>();
            Plumbing.PipesParent = root.transform;
            // The listener goes on before any Setup, because Setup traces the water itself and can
            // already report a connection.
            Plumbing.GridPositions = cells;
            ((HandlerList)typeof(PlumbingBoard).GetField("_onConnected", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .GetValue(Plumbing)!).AddListener(() => Connected++);
        }

        /// <summary>
        /// The turns are quarter turns applied on top of the mask when the piece is placed.
        /// Templates stay inactive, as they serve only to be copied onto the board.
        /// </summary>
        public PlumbingLevelStageSO Level(params (int cell, PipeType type, int mask, PipeState state, int turns)[] pieces)
        {
            var level = DataAsset.Create<PlumbingLevelStageSO>();
            foreach (var (cell, type, mask, state, turns) in pieces)
            {
                var template = new SceneObject("pipe" + cell);
                template.SetActive(false);
                var pipe = template.AddComponent<PlumbingPipe>();
                Set.Set(pipe, "_pipeOpening", (PipeOpening)mask);
                Set.Set(pipe, "_pipeType", type);
                Set.Set(pipe, "_state", state);
                // Short enough for two host frames to finish a turn, which the turning test relies
                // on.
                Set.Set(pipe, "_animationTime", 0.1f);
                level.PipeSets[cell] = new PlumbingLevelStageSO.PipeSet { PipeTemplate = pipe, Rotation = turns };
            }
            return level;
        }

        public PipeState[] States(params int[] cells) => cells.Select(c => Plumbing.PlumbingPipes[c]!.State).ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The values have to match the bits of PipeOpening, since Level casts the masks to it.
    /// </summary>
    const int R = 2, U = 4, L = 8, B = 1;
    const PipeState F = PipeState.Flood, C = PipeState.Connected, D = PipeState.Disconnected;

    /// <summary>
    /// The openings move together: U | R | B is 4 + 2 + 1 = 7 and becomes R | B | L, 2 + 1 + 8 =
    /// 11. Four turns give the first mask back.
    /// </summary>
    [Theory]
    [InlineData(L | R, 1, U | B)]
    [InlineData(U | R, 1, R | B)]
    [InlineData(U | R | B, 1, R | B | L)]
    [InlineData(U | R, 2, L | B)]
    [InlineData(U | R | B, 4, U | R | B)]
    public void A_quarter_turn_maps_up_to_right_to_bottom_to_left(int mask, int turns, int expected)
    {
        for (var i = 0; i < turns; i++) mask = QuarterTurn(mask);
        Assert.Equal(expected, mask);
    }

    /// <summary>
    /// A row holds a name for the failure message, the pieces, the cells to read, their expected
    /// states and the number of connections reported. An entry that starts as Connected passes on
    /// Connected instead of Flood and completes nothing, while a flooded board without terminals
    /// does count as connected. Cell 5 opens to the right at the end of its row and must not wrap
    /// round to cell 0. The loop runs 1, 2, 8, 7 and back to 1, so the trace has to stop at pieces
    /// it has already visited.
    /// </summary>
    public static TheoryData<string, (int, PipeType, int, PipeState, int)[], int[], PipeState[], int> Boards => new()
    {
        { "entry, straight, terminal along the top row", [(0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R, D, 0), (2, PipeType.Terminal, L, D, 0)], [1, 2], [F, F], 1 },
        { "the straight turned across the flow", [(0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R, D, 1), (2, PipeType.Terminal, L, D, 0)], [1, 2], [D, D], 0 },
        { "the straight authored upright and turned into place", [(0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, U | B, D, 3), (2, PipeType.Terminal, L, D, 0)], [1, 2], [F, F], 1 },
        { "an entry without water", [(0, PipeType.Entry, R, C, 0), (1, PipeType.Pipe, L | R, D, 0), (2, PipeType.Terminal, L, D, 0)], [1, 2], [C, C], 0 },
        { "no terminal at all", [(0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R, D, 0)], [1], [F], 1 },
        { "down the first column through an elbow", [(0, PipeType.Entry, B, F, 0), (6, PipeType.Pipe, U | R, D, 0), (7, PipeType.Terminal, L, D, 0)], [6, 7], [F, F], 1 },
        { "an opening facing the edge joins nothing", [(5, PipeType.Entry, R, F, 0), (0, PipeType.Terminal, L, D, 0)], [0], [D], 0 },
        { "a loop of a tee and three elbows", [(0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R | B, D, 0), (2, PipeType.Pipe, L | B, D, 0), (8, PipeType.Pipe, U | L, D, 0), (7, PipeType.Pipe, R | U, D, 0)], [1, 2, 8, 7], [F, F, F, F], 1 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_water_trace_floods_what_the_entries_reach(string board, (int, PipeType, int, PipeState, int)[] pieces, int[] cells, PipeState[] states, int connected)
    {
        using var b = new Board();
        b.Plumbing.Setup(b.Level(pieces));
        Assert.True(states.SequenceEqual(b.States(cells)), board);
        Assert.Equal(connected, b.Connected);
    }

    [Fact]
    public void Turning_a_piece_breaks_and_restores_the_flow_and_the_board_connects_once()
    {
        using var b = new Board();
        b.Plumbing.Setup(b.Level((0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R, D, 0), (2, PipeType.Terminal, L, D, 0)));
        var straight = b.Plumbing.PlumbingPipes[1]!;
        // One quarter turn stands the straight upright and cuts the flow. If the second call
        // counted, the piece would lie along the row again and the check for Disconnected would
        // fail. The states change when the turn ends, not when it starts.
        straight.Rotate();
        straight.Rotate(); // during the turn: ignored
        Assert.Equal([F, F], b.States(1, 2));
        b.Host.Frames(2);
        Assert.Equal([D, D], b.States(1, 2));
        straight.Rotate();
        b.Host.Frames(2);
        Assert.Equal([F, F], b.States(1, 2));
        // The one report came from Setup; restoring the flow later does not raise it again.
        Assert.Equal(1, b.Connected);
    }

    [Fact]
    public void A_second_setup_replaces_the_first_board()
    {
        using var b = new Board();
        var level = b.Level((0, PipeType.Entry, R, F, 0), (1, PipeType.Pipe, L | R, D, 0), (2, PipeType.Terminal, L, D, 0));
        b.Plumbing.Setup(level);
        var first = b.Plumbing.PlumbingPipes[1]!;
        b.Plumbing.Setup(level);
        // The old pieces are gone without a frame in between, and the entry and terminal lists
        // hold just the new ones. Reporting starts afresh with a setup, hence two connections in
        // total.
        Assert.False(first.IsAlive());
        Assert.Single(b.Plumbing.PlumbingPipesEntries);
        Assert.Single(b.Plumbing.PlumbingPipesTerminals);
        Assert.Equal(2, b.Connected);
        Assert.Equal(3, b.Plumbing.PipesParent.childCount - 36);
    }

    [Fact]
    public void Only_the_four_grid_steps_name_a_joint()
    {
        // A step of -1 in x names Right first, while the solver's own table gives right as +1; in
        // y both call +1 bottom. Directions from one cannot be passed to the other unchanged.
        Assert.Equal((PipeOpening.Right, PipeOpening.Left), GetConnectionPairByDirection(new Vector2Int(-1, 0)));
        Assert.Equal((PipeOpening.Bottom, PipeOpening.Up), GetConnectionPairByDirection(new Vector2Int(0, 1)));
        Assert.Throws<NotImplementedException>(() => GetConnectionPairByDirection(new Vector2Int(1, 1)));
    }
}

public class PlumbingContentTests
{
    [Theory]
    [InlineData("Plumbing Level 1")]
    [InlineData("Plumbing Level 2")]
    [InlineData("Plumbing Level 3")]
    public void Every_shipped_board_starts_unconnected_and_the_found_turns_connect_it(string name)
    {
        using var game = new TestGame(frameTime: 0.1f).WithGameContent();
        game.Load("");
        game.Scene();
        var level = game.Asset<PlumbingLevelStageSO>(name);
        var turns = PlumbingSolver.Solve(level);
        Assert.NotNull(turns);
        var stage = game.Spawn<PlumbingMiniGameController>("PlumbingStage");
        var board = stage.GetComponentInChildren<PlumbingBoard>()!;
        var connected = 0;
        // Attached before Setup, so a level that starts out connected would be counted and fail
        // the next check.
        TestGame.Get<Engine.HandlerList>(board, "_onConnected").AddListener(() => connected++);
        board.Setup(level);
        Assert.Equal(0, connected);
        for (var i = 0; i < 36; i++)
            for (var k = 0; k < turns![i]; k++)
            {
                board.PlumbingPipes[i]!.Rotate();
                // A call to Rotate during a turn is ignored, so the turn must finish before the
                // next one, or a move of the solution would be lost.
                game.Frames(3);
            }
        Assert.Equal(1, connected);
    }
}
