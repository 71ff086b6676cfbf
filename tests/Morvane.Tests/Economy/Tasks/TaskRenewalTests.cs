/*
 * Checks how the task service hands out tasks from a content pool, and what becomes of held tasks
 * over a restart or when the pool shrinks. Each test makes its own TestGame, loads a pool of a
 * given size and drives the service through Renew and CompleteAndClaim. Held lists each task as
 * its pool position and a number shared by the tasks of one renewal. No expected list is longer
 * than three, so a claim has to free a place before Renew adds anything.
 */
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Tasks;

public class TaskRenewalTests
{
    // From a pool of eight: the first three, two claimed, then two more.
    static TasksServicesSO TwoBatchesOfEight(TestGame g)
    {
        var tasks = g.LoadTasks(8);
        tasks.Renew();
        tasks.CompleteAndClaim(0);
        tasks.CompleteAndClaim(1);
        tasks.Renew();
        // Positions 3 and 4 came in the same renewal, so both carry 4. The check stops a caller
        // early if the starting point is off.
        Assert.Equal([(2, 3), (3, 4), (4, 4)], tasks.Held());
        return tasks;
    }

    [Fact]
    public void A_pool_of_five_is_handed_out_in_order_then_runs_out_then_starts_again()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(5);

        tasks.Renew();
        Assert.Equal([(0, 3), (1, 3), (2, 3)], tasks.Held());
        var first = tasks.GetTasks()[0];
        Assert.Equal((TaskContent.ItemId(first.Position), Guid.Parse(TaskContent.EarnType), 0, 100 + first.Position),
            (first.TaskId, first.TypeId, first.Current, first.Target));

        Assert.True(tasks.CompleteAndClaim(1));
        tasks.Renew();
        Assert.Equal([(0, 3), (2, 3), (3, 4)], tasks.Held());

        Assert.True(tasks.CompleteAndClaim(0));
        tasks.Renew();
        // One place stays empty here: position 4 is free, yet this renewal hands out nothing.
        Assert.Equal([(2, 3), (3, 4)], tasks.Held());

        Assert.True(tasks.CompleteAndClaim(2));
        Assert.True(tasks.CompleteAndClaim(3));
        // Nothing is held any more, so the hand-out begins again at position 0.
        tasks.Renew();
        Assert.Equal([(0, 3), (1, 3), (2, 3)], tasks.Held());
    }

    [Fact]
    public void A_pool_of_eight_never_hands_out_an_item_that_is_still_held()
    {
        using var g = new TestGame();
        var tasks = TwoBatchesOfEight(g);

        tasks.CompleteAndClaim(2);
        tasks.Renew();

        // The hand-out starts at position 4 again; item 4 is held, so the next free one comes.
        Assert.Equal([(3, 4), (4, 4), (5, 5)], tasks.Held());
        Assert.Equal(tasks.GetTasks().Count, tasks.GetTasks().Select(t => t.TaskId).Distinct().Count());
    }

    [Fact]
    public void A_held_item_that_was_claimed_may_come_again()
    {
        using var g = new TestGame();
        var tasks = TwoBatchesOfEight(g);
        // The next hand-out starts at position 4; once claimed, that item comes straight back, now
        // with 5 as its number.
        tasks.CompleteAndClaim(4);
        tasks.Renew();
        Assert.Equal([(2, 3), (3, 4), (4, 5)], tasks.Held());
    }

    /// <summary>
    /// Three is the edge: such a pool would just fill the places, but still gives no task.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_pool_no_larger_than_the_task_count_never_hands_out_a_task(int poolSize)
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(poolSize);
        tasks.Renew();
        Assert.Empty(tasks.GetTasks());
    }

    [Fact]
    public void Renewing_with_every_place_taken_adds_nothing()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();
        tasks.Renew();
        Assert.Equal([(0, 3), (1, 3), (2, 3)], tasks.Held());
    }

    [Fact]
    public void Held_tasks_and_their_progress_survive_a_restart()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();
        var record = tasks.GetTasks()[1];
        tasks.TryGetTaskItemData(record.TaskId, out var item);
        tasks.SetProgress(record, new TaskProgressResultData(item, 0, 42));

        g.Restart(keepContent: false);
        // The restart drops the content, so the same pool is loaded again before the kept records
        // are compared.
        tasks = g.LoadTasks(6);
        Assert.Equal([(0, 3), (1, 3), (2, 3)], tasks.Held());
        Assert.Equal(42, tasks.GetTasks().Single(t => t.Id == record.Id).Current);
    }

    [Fact]
    public void The_screen_list_shows_every_record_and_no_item_for_one_that_left_the_pool()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(6);
        tasks.Renew();
        g.Restart(keepContent: false);
        tasks = g.LoadTasks(1);

        var shown = tasks.GetAvailableTasks();
        Assert.Equal([0, 1, 2], shown.Select(t => t.Position).Order());
        Assert.Equal(2, shown.Count(t => t.Task is null));
        Assert.All(shown.Where(t => t.Task is null), t => Assert.False(t.IsCompleted));
        // The screen list gives positions 1 and 2 no item, but this lookup still finds one past
        // the end of the pool: with a single item, 7 leads to item 0.
        Assert.True(tasks.TryGetTaskItemData(7, out var wrapped));
        Assert.Equal(TaskContent.ItemId(0), wrapped.Id);
    }

    [Fact]
    public void Setting_a_task_name_copies_the_text_into_the_task_own_text()
    {
        using var g = new TestGame();
        var tasks = g.LoadTasks(4);
        tasks.TryGetTaskItemData(0, out var first);
        tasks.TryGetTaskItemData(1, out var second);
        // Taken before the assignment, so Assert.Same can tell copied text from a swapped
        // reference, which would leave both tasks sharing one text object.
        var own = first.Name;

        first.Name = second.Name;

        Assert.Same(own, first.Name);
        Assert.Equal("Earn 101", first.Name!.OriginalValue);
        Assert.Equal("Earn 101", second.Name!.OriginalValue);
    }
}
