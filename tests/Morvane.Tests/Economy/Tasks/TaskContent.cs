/*
 * Builds the asset text for a task pool and its service, and offers shortcuts for bringing tasks
 * into a wanted state. LoadTasks turns the text into live assets but hands out no tasks, so a test
 * calls Renew before it uses Held or CompleteAndClaim. Ids, targets, names and prizes follow from
 * an item's position, which lets tests work out expected values by hand.
 */
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Tasks;

/// <summary>
/// Helpers for a TestGame holding a task pool of N items (earning tasks with target 100 + position,
/// prize 10 × position) and its service.
/// </summary>
static class TaskContent
{
    public const string EarnType = "1a000000-0000-0000-0000-000000000001";
    /// <summary>
    /// The pool items use the Earn type, so this one serves for tests of a type that no held task
    /// has.
    /// </summary>
    public const string SpendType = "1a000000-0000-0000-0000-000000000002";

    /// <summary>
    /// Pads the position to the twelve digits of the last group: position 7 ends in 000000000007.
    /// </summary>
    public static Guid ItemId(int position) => Guid.Parse($"2b000000-0000-0000-0000-{position:D12}");

    /// <summary>
    /// A non-empty extra must begin with a comma, since it follows the last asset directly. The
    /// name entries carry their own trailing commas, so they need no separator.
    /// </summary>
    public static string Assets(int poolSize, int maxTasks = 3, string extra = "")
    {
        var items = Enumerable.Range(0, poolSize).Select(i => $$"""
          { "_id": { "_value": "{{ItemId(i)}}" }, "_taskType": { "asset": "Earn" }, "_target": {{100 + i}},
            "_nameValue": { "asset": "Task name {{i}}" }, "_prize": {{10 * i}} }
        """);
        var names = Enumerable.Range(0, poolSize).Select(i => $$"""
          { "name": "Task name {{i}}", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Earn {{100 + i}}" } },
        """);
        return $$"""
        { "assets": [
          { "name": "Earn", "type": "Morvane.TaskItemTypeSO", "fields": { "_id": { "_value": "{{EarnType}}" } } },
          { "name": "Spend", "type": "Morvane.TaskItemTypeSO", "fields": { "_id": { "_value": "{{SpendType}}" } } },
          {{string.Concat(names)}}
          { "name": "Pool", "type": "Morvane.TasksDataPoolSO", "fields": { "_taskConfigs": [ {{string.Join(",", items)}} ] } },
          { "name": "Tasks", "type": "Morvane.TasksServicesSO", "fields": { "_maxAvailableTasks": {{maxTasks}}, "_taskDataPool": { "asset": "Pool" } } }
          {{extra}}
        ] }
        """;
    }

    /// <summary>Loads the pool and its service into the game.</summary>
    public static TasksServicesSO LoadTasks(this TestGame g, int poolSize, int maxTasks = 3, string extra = "")
    {
        g.LoadAssets(Assets(poolSize, maxTasks, extra));
        return g.Asset<TasksServicesSO>("Tasks");
    }

    /// <summary>
    /// Sorted by position, so comparisons do not depend on the order in which the service keeps its
    /// records.
    /// </summary>
    public static (int Position, int Sequence)[] Held(this TasksServicesSO tasks) =>
        [.. tasks.GetTasks().Select(t => (t.Position, t.Sequence)).OrderBy(t => t.Position)];

    /// <summary>Completes the task at the position, then claims it.</summary>
    public static bool CompleteAndClaim(this TasksServicesSO tasks, int position)
    {
        // Throws when no task is held at this position, which exposes a wrong test setup early.
        var record = tasks.GetTasks().First(t => t.Position == position);
        tasks.TryGetTaskItemData(record.TaskId, out var item);
        tasks.SetProgress(record, new TaskProgressResultData(item, record.Current, record.Target));
        return tasks.Claim(item);
    }
}
