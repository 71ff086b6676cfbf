/*
 * Checks how the task evaluators turn a change in an amount into new progress, as a table of steps
 * run through the common Process method. Process returns a result with the item, the old value and
 * the new one, and the test compares these without a task service.
 */
using Engine;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Tasks;

public class TaskEvaluatorTests
{
    const string Evaluators = """
    { "assets": [
      { "name": "Spendings", "type": "Morvane.TaskEvaluatorSystemSO", "fields": { "_onlyNegativeValues": true } },
      { "name": "Changes", "type": "Morvane.TaskEvaluatorSystemSO" },
      { "name": "Gains", "type": "Morvane.AccumulateCurrencyTaskEvaluatorSystemSO" }
    ] }
    """;

    /// <summary>
    /// Increments are added by size, without regard to the target: 95 plus 20 gives 115. Sums stop
    /// at int.MaxValue, and the size of int.MinValue, 2147483648, does not fit in an int, so it
    /// ends there too.
    /// </summary>
    public static TheoryData<string, int, int, int> Steps => new()
    {
        { "Spendings", 10, -30, 40 },
        { "Spendings", 10, 30, 10 },
        { "Spendings", 10, 1, 10 },
        { "Spendings", 10, 0, 10 },
        { "Changes", 10, 30, 40 },
        { "Changes", 10, -30, 40 },
        { "Changes", 10, 0, 10 },
        { "Gains", 10, 30, 40 },
        { "Gains", 10, -30, 10 },
        { "Gains", 10, 0, 10 },
        { "Gains", 95, 20, 115 },                       // not capped at the target
        { "Gains", int.MaxValue - 1, 5, int.MaxValue },  // nor wrapped round
        { "Changes", 0, int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_evaluator_counts_its_kind_of_change(string evaluator, int current, int increment, int expected)
    {
        using var g = new TestGame();
        g.LoadAssets(Evaluators);
        var item = new TaskItemData();

        var result = g.Asset<TaskItemEvaluatorSystemSO>(evaluator).Process(new TaskProgress(item, current, increment));

        Assert.Same(item, result.Target);
        Assert.Equal((current, expected), (result.Old, result.Current));
    }
}
