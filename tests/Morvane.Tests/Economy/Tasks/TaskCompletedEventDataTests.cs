/*
 * Pins down how the completed-task event data behaves as an indexed list that grows when written.
 * Length is the highest written index plus one, so writing index 4 first gives 5 and a later write
 * to index 0 leaves it there. Entries that were skipped or lie past the end read as defaults,
 * while a negative index throws.
 */
namespace Morvane.Tests.Economy.Tasks;

public class TaskCompletedEventDataTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(30)]
    public void Entries_written_in_order_read_back_with_their_count(int count)
    {
        var data = new TaskCompletedEventData();
        for (var i = 0; i < count; i++) data[i] = new TaskItemSet(i * 10, i, $"task {i}");

        Assert.Equal(count, data.Length);
        for (var i = 0; i < count; i++) Assert.Equal((i * 10, i, $"task {i}"), (data[i].Reward, data[i].Number, data[i].Name));
    }

    [Fact]
    public void Writing_an_earlier_entry_again_keeps_the_length()
    {
        var data = new TaskCompletedEventData();
        data[4] = new TaskItemSet(1, 4, "late");
        data[0] = new TaskItemSet(2, 0, "first");
        Assert.Equal(5, data.Length);
        Assert.Equal("late", data[4].Name);
        Assert.Null(data[3].Name);
    }

    [Fact]
    public void An_empty_announcement_has_no_entries_and_reads_defaults()
    {
        var data = new TaskCompletedEventData();
        Assert.Equal(0, data.Length);
        Assert.Equal(default, data[5]);
        Assert.Throws<ArgumentOutOfRangeException>(() => data[-1]);
    }
}
