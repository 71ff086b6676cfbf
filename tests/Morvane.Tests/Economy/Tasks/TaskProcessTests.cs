/*
 * Follows earned amounts through the process command into saved progress, completion announcements
 * and claimed prizes. The nested Game loads the pool with its commands, collects announcements in
 * Announced and hands out the first tasks. Earn then runs an evaluator over the held tasks, and
 * the Journal recorder notes a "hit" per processed step and an "int" entry per paid prize. Targets
 * start at 100 and rise by one with the position, so the amount earned decides how many tasks
 * complete.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Tasks;

public class TaskProcessTests
{
    // Every pool item is an earning task; nobody holds a spending one.
    const string Commands = """
      ,
      { "name": "Journal", "type": "Morvane.Tests.Recorder" },
      { "name": "Earnings", "type": "Morvane.AccumulateCurrencyTaskEvaluatorSystemSO", "fields": { "_taskType": { "asset": "Earn" } } },
      { "name": "Spendings", "type": "Morvane.TaskEvaluatorSystemSO", "fields": { "_taskType": { "asset": "Spend" }, "_onlyNegativeValues": true } },
      { "name": "Completed", "type": "Morvane.TaskCompletedEventSO" },
      { "name": "Processed", "type": "Dovrin.Framework.GameEventSO", "fields": {
        "onDispatch": [ { "target": { "asset": "Journal" }, "method": "Hit" } ] } },
      { "name": "Process earnings", "type": "Morvane.ProcessTaskCommandSO", "fields": {
        "_taskItemEvaluatorSystem": { "asset": "Earnings" }, "_tasksService": { "asset": "Tasks" },
        "_taskCompletedEvent": { "asset": "Completed" }, "_processTaskEvent": { "asset": "Processed" } } },
      { "name": "Process spendings", "type": "Morvane.ProcessTaskCommandSO", "fields": {
        "_taskItemEvaluatorSystem": { "asset": "Spendings" }, "_tasksService": { "asset": "Tasks" },
        "_taskCompletedEvent": { "asset": "Completed" }, "_processTaskEvent": { "asset": "Processed" } } },
      { "name": "Claim", "type": "Morvane.ClaimTaskPrizeCommandSO", "fields": { "_tasksService": { "asset": "Tasks" },
        "_onTaskClaimed": [ { "target": { "asset": "Journal" }, "method": "Int" } ] } }
    """;

    /// <summary>
    /// Holds the state of one test and owns the underlying TestGame, so it has to be disposed with
    /// it.
    /// </summary>
    sealed class Game : IDisposable
    {
        public readonly TestGame G = new();
        public readonly TasksServicesSO Tasks;
        public readonly List<TaskCompletedEventData> Announced = [];

        public Game(int poolSize = 6, int maxTasks = 3)
        {
            Tasks = G.LoadTasks(poolSize, maxTasks, Commands);
            // Subscribed before the tasks are handed out, so no announcement can be missed.
            G.Asset<TaskCompletedEventSO>("Completed").Subscribe(d => Announced.Add(d));
            Tasks.Renew();
        }

        public List<string> Journal => G.Asset<Recorder>("Journal").Calls;

        public void Earn(int amount) => G.Asset<ProcessTaskCommandSO>("Process earnings").Execute(amount);

        /// <summary>
        /// Single makes this throw if the position is not held, for example after its task was
        /// claimed.
        /// </summary>
        public int Progress(int position) => Tasks.GetTasks().Single(t => t.Position == position).Current;

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Progress_is_saved_and_a_step_that_completes_nothing_announces_nothing()
    {
        using var game = new Game();
        game.Earn(40);
        // A loss does not lower the progress, which stays at 40, but the step still raises the
        // processed event and gives the second hit.
        game.Earn(-15);

        Assert.Equal([40, 40, 40], new[] { 0, 1, 2 }.Select(game.Progress));
        Assert.Empty(game.Announced);
        Assert.Equal(["hit", "hit"], game.Journal);
    }

    [Fact]
    public void One_step_announces_every_task_it_completes_with_prize_position_and_stored_name()
    {
        using var game = new Game();
        // Completes the targets 100 and 101 together and leaves position 2 one short of its 102.
        game.Earn(101);

        var done = Assert.Single(game.Announced);
        Assert.Equal(2, done.Length);
        // Sorted by position, because the order of the entries within one announcement is left
        // open.
        var sets = new[] { done[0], done[1] }.OrderBy(s => s.Number).ToArray();
        Assert.Equal([(0, 0, "Earn 100"), (10, 1, "Earn 101")], sets.Select(s => (s.Reward, s.Number, s.Name)));
        Assert.Equal(101, game.Progress(2));
    }

    [Fact]
    public void A_completed_task_is_not_processed_again()
    {
        using var game = new Game();
        // Completes the three held tasks. The further 10 must then neither raise their progress to
        // 160 nor announce them again.
        game.Earn(150);
        game.Earn(10);

        Assert.Single(game.Announced);
        Assert.Equal(150, game.Progress(0));
    }

    [Fact]
    public void Four_tasks_completed_in_one_step_fill_the_inline_entries_and_the_buffer()
    {
        // Four held tasks have targets 100 to 103, so earning 500 completes them in a single
        // announcement.
        using var game = new Game(poolSize: 8, maxTasks: 4);
        Assert.Equal(4, game.Tasks.GetTasks().Count);
        game.Earn(500);

        var done = Assert.Single(game.Announced);
        Assert.Equal(4, done.Length);
        Assert.Equal([0, 1, 2, 3], new[] { done[0], done[1], done[2], done[3] }.Select(s => s.Number).Order());
    }

    [Fact]
    public void Processing_a_type_nobody_holds_still_reports_the_step()
    {
        using var game = new Game();
        game.G.Asset<ProcessTaskCommandSO>("Process spendings").Execute();
        Assert.Empty(game.Announced);
        // The hit comes from the processed event, which is raised even though no held task has the
        // Spend type.
        Assert.Equal(["hit"], game.Journal);
    }

    [Fact]
    public void A_claim_pays_the_prize_of_a_completed_task_once_and_never_for_an_unfinished_one()
    {
        using var game = new Game();
        game.Earn(101);
        game.Tasks.TryGetTaskItemData(1, out var done);
        game.Tasks.TryGetTaskItemData(2, out var unfinished);
        var claim = game.G.Asset<ClaimTaskPrizeCommandSO>("Claim");
        // Drops the hit left by Earn, so that the journal holds nothing but the claims.
        game.Journal.Clear();

        claim.Execute(new TaskEventData(unfinished));
        claim.Execute(new TaskEventData(done));
        // Repeats the claim after the record has been removed, so it must pay nothing.
        claim.Execute(new TaskEventData(done));

        // The prize is ten times the position, so position 1 pays 10.
        Assert.Equal(["int:10"], game.Journal);
        // Position 0 is completed but unclaimed and stays. Nothing here renews the tasks after a
        // claim, so the free place remains empty.
        Assert.Equal([0, 2], game.Tasks.GetTasks().Select(t => t.Position).Order());
    }
}
