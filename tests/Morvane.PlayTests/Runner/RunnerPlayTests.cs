/*
 * Plays the runner level in a headless host, with input given through the pointer. StartRun goes
 * from READY to PLAYING by tapping Play, RunUntil steps frames until a condition holds, and the
 * tests then check the state, score, dialogs and level recipe. Score and level progress are also
 * checked after a host restart, where the Runner scene is loaded explicitly.
 */
using System.Numerics;
using Dovrin.Framework;
using Dovrin.Framework.RunnerTemplate;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Morvane.PlayTests.Runner;

/// <summary>The sample runner level played headless through the pointer, as a player would.</summary>
public sealed class RunnerPlayTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart returns a new host that must take the old one's place; the
    /// lookups below and Dispose then use the new one.
    /// </summary>
    GameHost _host = new(new GameHostOptions { FirstScene = "Runner", FixedFrameTime = 0.05f });

    public void Dispose() => _host.Dispose();

    GameState State => _host.Find("Managers")!.GetComponent<GameStateManager>()!.GameState;
    ScoreManager Score => _host.Find("Managers")!.GetComponent<ScoreManager>()!;
    SceneObject Player => _host.Find("Player")!;

    /// <summary>
    /// A missing path fails with its name in the message, which tells more than a null reference
    /// would.
    /// </summary>
    void TapButton(string path)
    {
        var button = _host.Find(path) ?? throw new InvalidOperationException($"{path} is not shown");
        _host.Tap(button.GetComponent<RectTransform>()!.GetScreenRect().center);
    }

    /// <summary>
    /// Game time is counted in the same 0.05 s as FixedFrameTime, so 30 seconds are about 600
    /// frames; change both together. Running out of time raises nothing, so callers must assert the
    /// state afterwards.
    /// </summary>
    void RunUntil(Func<bool> done, float seconds = 30)
    {
        for (var t = 0f; t < seconds && !done(); t += 0.05f) _host.Step();
    }

    void StartRun()
    {
        _host.Step(5);
        Assert.Equal(GameState.READY, State);
        TapButton("Runner UI/Ready/Panel/Play");
        Assert.Equal(GameState.PLAYING, State);
    }

    [Fact]
    public void Reaching_the_last_gate_wins_and_keeps_score_times_multiplier_as_the_best()
    {
        StartRun();
        RunUntil(() => State != GameState.PLAYING);
        Assert.Equal(GameState.WIN, State);
        var gates = _host.Context.Scenes.FindObjectOfType<LevelCreator>()!;
        Assert.NotNull(gates);
        var multiplier = ServiceContainer.Instance.GetSingle<MultiplierService>().Multiplier;
        Assert.Equal(3, multiplier);
        Assert.True(Score.Current >= 100, $"coins along the middle lane score {Score.Current}");
        // The stored best is the multiplied score: 100 points with multiplier 3 are kept as 300.
        Assert.Equal(Score.Current * 3, Prefs.GetInt(ScoreService.Key, 0));
        Assert.True(_host.Find("Runner UI/Won")!.activeSelf);
        Assert.Equal($"{Score.Current * 3}", _host.Find("Runner UI/Won/Panel/Total")!.GetComponent<Text>()!.text);

        // The best outlives the game; claiming starts the next run.
        var best = Prefs.GetInt(ScoreService.Key, 0);
        TapButton("Runner UI/Won/Panel/Claim");
        _host.Step(3);
        Assert.Equal(GameState.READY, State);
        _host = _host.Restart();
        _host.Context.Scenes.Load("Runner");
        _host.Step(3);
        Assert.Equal(best, Prefs.GetInt(ScoreService.Key, 0));
    }

    [Fact]
    public void Steering_into_a_rock_ends_the_run_once_and_retry_starts_again()
    {
        StartRun();
        var deaths = 0;
        Player.GetComponent<GenericPlayer>()!.OnDie += () => deaths++;
        // Drag right until the runner is in the rocks' lane, then hold course.
        var x = 270f;
        for (var i = 0; i < 40 && Player.transform.position.X < 2f; i++)
        {
            _host.Context.Input.SetPointer(true, new Vector2(x += 6, 480));
            _host.Step();
        }
        _host.Context.Input.SetPointer(false, new Vector2(x, 480));
        Assert.True(Player.transform.position.X >= 2f, $"steered to {Player.transform.position}");
        RunUntil(() => State != GameState.PLAYING);
        // Twenty more frames give a second death the chance to show; the counter must still be 1.
        _host.Step(20);
        Assert.Equal((GameState.GAME_OVER, 1), (State, deaths));
        var stoppedAt = Player.transform.position.Z;
        // The position is compared exactly, so any drift after the game is over fails the test.
        _host.Step(20);
        Assert.Equal(stoppedAt, Player.transform.position.Z);

        TapButton("Runner UI/Lost/Panel/Retry");
        _host.Step(3);
        Assert.Equal(GameState.READY, State);
        Assert.Equal(2f, Player.transform.position.Z, 3);
    }

    LevelCreator Creator => _host.Find("Managers")!.GetComponent<LevelCreator>()!;

    /// <summary>
    /// Counts box colliders tagged "BadObject" in the scene as it is now, so the first track's
    /// count has to be taken before the next run is built.
    /// </summary>
    int Rocks()
    {
        var colliders = new List<BoxCollider>();
        _host.Context.Scenes.FindObjectsOfType(colliders);
        return colliders.Count(c => c.sceneObject.tag == "BadObject");
    }

    [Fact]
    public void A_won_run_raises_the_runner_level_and_the_next_run_is_built_from_that_level_s_recipe()
    {
        var level = _host.Asset<LevelServiceSO>("Runner Level Service");
        Assert.Equal(1, level.CurrentLevel);
        StartRun();
        Assert.Equal("Runner Track", ((DataAsset)Creator.CurrentLevelRecipe!).Name);
        var firstRocks = Rocks();
        RunUntil(() => State != GameState.PLAYING);
        Assert.Equal((GameState.WIN, 2), (State, level.CurrentLevel));

        // Claimed: the next run is the rockier track of level 2, and it stays so at level 3.
        TapButton("Runner UI/Won/Panel/Claim");
        StartRun();
        Assert.Equal("Runner Track Rocky", ((DataAsset)Creator.CurrentLevelRecipe!).Name);
        Assert.True(Rocks() > firstRocks, $"{Rocks()} rocks against {firstRocks}");
        // The rocky track gets up to 60 seconds instead of 30. Nobody steers here, so the lane the
        // runner starts in must be free of rocks on both tracks.
        RunUntil(() => State != GameState.PLAYING, 60);
        Assert.Equal((GameState.WIN, 3), (State, level.CurrentLevel));
        _host = _host.Restart();
        _host.Context.Scenes.Load("Runner");
        _host.Step(3);
        Assert.Equal("Runner Track Rocky", ((DataAsset)Creator.CurrentLevelRecipe!).Name);
    }
}
