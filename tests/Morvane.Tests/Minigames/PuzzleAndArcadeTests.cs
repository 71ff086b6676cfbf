/*
 * Checks the sliding puzzle and the arcade shooter, partly on shipped content and partly on small
 * hand-made scenes. SlidingPuzzleTests verifies that the shipped layouts are solvable, then uses
 * its Board helper to build a three by three board and slide pieces by calling MovePiece and
 * reading State. ArcadeTests builds levels from assets to check their slices and enemy counts, and
 * steps a lone ship through time to check its firing and its pool of shots. Tests on the move or
 * the shot advance the clock by 0.1 s a frame.
 */
using System.Numerics;
using Engine;

namespace Morvane.Tests.Minigames;

public class SlidingPuzzleTests
{
    [Theory]
    [InlineData("Puzzle Level 1")]
    [InlineData("Puzzle Level 2")]
    [InlineData("Puzzle Level 3")]
    public void Every_shipped_layout_holds_each_piece_once_and_can_be_solved(string level)
    {
        using var game = new TestGame().WithGameContent();
        game.Load("");
        var layout = game.Asset<SlidingPuzzleLevelStageSO>(level).PiecesPositions;
        // Sorted, the layout has to be 0 to 8, so no piece is missing or doubled; 8 stands for the
        // gap. The last check refuses a layout that starts out solved.
        Assert.Equal(Enumerable.Range(0, 9), layout.Order());
        Assert.True(SlidingPuzzleBoard.IsSolvable(layout, holeIndex: 8));
        Assert.NotEqual(Enumerable.Range(0, 9), layout);
    }

    /// <summary>
    /// One swap makes one inversion. On a board three wide a slide changes the number of inversions
    /// by an even amount, so an odd count with the gap in its own corner can never come down to
    /// zero.
    /// </summary>
    [Fact]
    public void Two_tiles_swapped_cannot_be_solved() => Assert.False(SlidingPuzzleBoard.IsSolvable([1, 0, 2, 3, 4, 5, 6, 7, 8], 8));

    static (SlidingPuzzleBoard board, Transform[] pieces) Board(TestGame game, int[] layout, out List<string> journal)
    {
        game.Scene();
        var pieces = Enumerable.Range(0, 8).Select(i => new SceneObject("p" + i).transform).ToArray();
        // Three slots to a row, one unit apart and growing downwards, so slot 7 is at (1, -2).
        var slots = Enumerable.Range(0, 9).Select(i => { var t = new SceneObject("s" + i).transform; t.localPosition = new Vector3(i % 3, -(i / 3), 0); return t; }).ToArray();
        var level = TestGame.Create<SlidingPuzzleLevelStageSO>(setup: l => l.PiecesPositions = layout);
        var touch = TestGame.Create<Dovrin.Framework.TouchInputSystemSO>();
        // A lambda cannot capture an out parameter, so the handler writes to this local, and the
        // caller gets the same list through journal.
        var log = new List<string>();
        var board = TestGame.Make<SlidingPuzzleBoard>("board", b =>
        {
            // The null in ninth place is the gap. A layout is read by slot: an 8 at index 3 leaves
            // slot 3 empty.
            TestGame.Set(b, "_pieces", pieces.Cast<Transform?>().Append(null).ToArray());
            TestGame.Set(b, "_positions", slots);
            TestGame.Set(b, "_touchInputSystem", touch);
            TestGame.Set(b, "_puzzle", level);
            b.OnSolved += () => log.Add("solved");
        });
        journal = log;
        return (board, pieces);
    }

    [Fact]
    public void The_last_piece_slid_into_the_gap_solves_the_board()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var (board, pieces) = Board(game, [0, 1, 2, 3, 4, 5, 6, 8, 7], out var journal);
        Assert.Null(board.State[7]);
        // Piece 7 goes from slot 8 to slot 7, and the gap moves to slot 8 as soon as the call is
        // made. Piece 6 lies beside slot 7 but not beside slot 8, so the call that follows must
        // leave it where it is.
        board.MovePiece(pieces[7]);
        board.MovePiece(pieces[6]); // during the slide: its gap is taken anyway
        game.Frames(4);
        Assert.Equal(["solved"], journal);
        Assert.True(board.IsSolved);
        Assert.Equal(new Vector3(1, -2, 0), pieces[7].localPosition);
    }

    [Fact]
    public void Pieces_move_only_across_an_edge_into_the_gap()
    {
        using var game = new TestGame(frameTime: 0.1f);
        // Gap in the middle: the corner piece sits diagonal to it.
        var (board, pieces) = Board(game, [0, 1, 2, 3, 8, 5, 6, 7, 4], out _);
        board.MovePiece(pieces[0]);
        Assert.Same(pieces[0], board.State[0]);
        // Gap at slot 3: the piece in slot 2 is not its neighbour, though index 3 follows 2.
        (board, pieces) = Board(game, [0, 1, 2, 8, 3, 4, 5, 6, 7], out _);
        board.MovePiece(pieces[2]);
        Assert.Same(pieces[2], board.State[2]);
        // Slot 0 is directly above slot 3, so this move is allowed. State shows it without a frame
        // having passed, because the slots change at the call and the slide merely follows.
        board.MovePiece(pieces[0]);
        Assert.Same(pieces[0], board.State[3]);
    }
}

public class ArcadeTests
{
    [Fact]
    public void A_level_is_its_start_the_required_slices_the_random_ones_and_its_end_laid_edge_to_edge()
    {
        using var game = new TestGame().WithGameContent();
        game.Load("");
        game.Scene();
        var stage = game.Asset<SpatialRaidLevelStageSO>("Arcade Level 1").CreateLevel();
        var slices = stage.GetComponentsInChildren<SpatialRaidLevelSlice>();
        // The start, two required slices, two random ones and the end make six. Indexes 3 and 4
        // are left unchecked by name, since their choice is random.
        Assert.Equal(6, slices.Length);
        Assert.StartsWith("ArcadeSliceStart", slices[0].Name);
        Assert.StartsWith("ArcadeSliceWave", slices[1].Name);
        Assert.StartsWith("ArcadeSliceRocks", slices[2].Name);
        Assert.StartsWith("ArcadeSliceEnd", slices[^1].Name);
        for (var i = 1; i < slices.Length; i++) Assert.Equal(slices[i - 1].Edge, slices[i].transform.position);
    }

    [Fact]
    public void A_run_built_again_takes_down_the_first_and_counts_its_enemies_afresh()
    {
        using var game = new TestGame().WithGameContent();
        game.Load("");
        game.Scene();
        var machine = game.Spawn<LevelStageDirector>("GameRoomStage").GetComponentInChildren<SpatialRaidArcadeMachine>()!;
        Assert.Null(machine.Level); // nothing is built before the run starts
        var level = game.Asset<SpatialRaidLevelStageSO>("Arcade Level 2");
        machine.Initialize(level);
        var first = machine.Level!;
        // Enemies that cannot be destroyed are left out of the total. After the second build the
        // count is taken from the new level, as random slices may bring a different number.
        var enemies = first.GetComponentsInChildren<SpatialRaidEnemy>().Count(e => e.CanDestroy);
        Assert.Equal(enemies, machine.TotalOfEnemies);
        machine.Initialize(level);
        Assert.False(first.IsAlive());
        Assert.Equal(machine.Level!.GetComponentsInChildren<SpatialRaidEnemy>().Count(e => e.CanDestroy), machine.TotalOfEnemies);
    }

    [Fact]
    public void The_ship_fires_at_its_interval_and_shots_go_back_to_the_pool_at_their_distance()
    {
        using var game = new TestGame(frameTime: 0.1f);
        game.Scene();
        var shotTemplate = new SceneObject("shot");
        shotTemplate.SetActive(false);
        var world = new SceneObject("world");
        var nose = new SceneObject("nose").transform;
        var ship = TestGame.Make<SpatialRaidPlayer>("ship", p =>
        {
            p.sceneObject.AddComponent<Rigidbody2D>();
            TestGame.Set(p, "_shootPoint", nose);
            TestGame.Set(p, "_projectileTemplate", shotTemplate);
            TestGame.Set(p, "_projectileSpeed", 10f);
            TestGame.Set(p, "_verticalMovementSpeed", 0f);
        }, world.transform);
        // The second call comes within the firing interval and adds nothing. The interval is not
        // set here; the steps below place it above 0.9 s and at no more than 1 s.
        ship.Shoot();
        ship.Shoot();
        Assert.Equal(1, ship.ShotsInFlight);
        game.Frames(9);
        ship.Shoot();
        Assert.Equal(1, ship.ShotsInFlight);
        game.Frames(1);
        ship.Shoot();
        Assert.Equal(2, ship.ShotsInFlight);
        // The first shot has flown its 10 units after a second of 10 units a second, and then some.
        game.Frames(2);
        // Twelve frames at one unit a frame carry the first shot past its 10 units, while the
        // second has flown just 2.
        Assert.Equal(1, ship.ShotsInFlight);
        Assert.Equal(2, world.transform.childCount - 1); // both shots were made once and stay under the ship's parent
    }
}
