/*
 * Covers claiming tasks, renewing them and checking for unclaimed prizes, on a pool of six items
 * of which three are held at a time. The helpers in TaskContent load the pool and its service, and
 * a first Renew hands out positions 0 to 2 before anything can be claimed. A claim succeeds when
 * the item has a held, completed record, and it removes that record.
 */
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Tasks;

public class TaskClaimTests
{
    /// <summary>
    /// Starts with a comma because the text is inserted right after the last asset of the list that
    /// TaskContent builds.
    /// </summary>
    const string Commands = """
      ,
      { "name": "Journal", "type": "Morvane.Tests.Recorder" },
      { "name": "Check", "type": "Morvane.CheckTaskProgressCommandSO", "fields": { "_tasksService": { "asset": "Tasks" },
        "_onHasTaskToClaim": [ { "target": { "asset": "Journal" }, "method": "Hit" } ] } },
      { "name": "Renew", "type": "Morvane.RenewTasksCommandSO", "fields": { "_taskService": { "asset": "Tasks" },
        "_onTasksRenewed": [ { "target": { "asset": "Journal" }, "method": "Hit" } ] } }
    """;

    static TaskItemData ItemAt(TasksServicesSO tasks, int position)
    {
        tasks.TryGetTaskItemData(position, out var item);
        return item;
    }

    [Fact]
    public void An_unfinished_task_is_not_claimed_and_stays()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();

        Assert.False(tasks.Claim(ItemAt(tasks, 1)));
        Assert.Equal(3, tasks.GetTasks().Count);
    }

    [Fact]
    public void A_claim_removes_exactly_the_completed_record_of_its_item()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();
        var before = tasks.GetTasks();

        Assert.True(tasks.CompleteAndClaim(1));

        Assert.Equal(before.Where(t => t.Position != 1).Select(t => t.Id), tasks.GetTasks().Select(t => t.Id));
        // The item can still be looked up in the pool after its claim, but its record is gone, so
        // a second claim fails.
        Assert.False(tasks.Claim(ItemAt(tasks, 1)));
    }

    [Fact]
    public void An_item_without_a_record_is_not_claimed_and_does_not_disturb_the_hand_out()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();
        tasks.CompleteAndClaim(0);

        // Position 5 exists in the pool but was not handed out.
        Assert.False(tasks.Claim(ItemAt(tasks, 5)));
        tasks.Renew();
        // Pairs of position and Sequence: position 3 fills the free place with Sequence 4, and the
        // refused claim has not shifted the numbering.
        Assert.Equal([(1, 3), (2, 3), (3, 4)], tasks.Held());
    }

    [Fact]
    public void The_check_reports_once_when_a_task_waits_for_its_prize()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6, extra: Commands);
        var journal = g.Asset<Recorder>("Journal");

        g.Asset<RenewTasksCommandSO>("Renew").Execute();
        Assert.Equal(["hit"], journal.Calls);
        g.Asset<CheckTaskProgressCommandSO>("Check").Execute();
        Assert.Equal(["hit"], journal.Calls);

        foreach (var record in tasks.GetTasks())
        {
            tasks.TryGetTaskItemData(record.TaskId, out var item);
            // Puts the three held tasks 5 past their targets, yet the check below adds a single
            // hit, not three.
            tasks.SetProgress(record, new TaskProgressResultData(item, 0, record.Target + 5));
        }
        g.Asset<CheckTaskProgressCommandSO>("Check").Execute();
        Assert.Equal(["hit", "hit"], journal.Calls);
    }
}
