/*
 * Checks that StringMapPool clears a returned map and keeps it for the thread that returned it.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

public class SharedPoolTests
{
    [Fact]
    public void A_map_handed_back_comes_back_cleared_on_its_own_thread_and_never_on_another()
    {
        var map = StringMapPool<object>.Get();
        map.Add("location", "shop");
        StringMapPool<object>.Return(map);

        Dictionary<string, object>? elsewhere = null;
        var other = new Thread(() => elsewhere = StringMapPool<object>.Get());
        other.Start();
        // Join makes sure the other thread has stored its map before the comparison.
        other.Join();

        Assert.NotSame(map, elsewhere);
        Assert.Empty(map);
        Assert.Same(map, StringMapPool<object>.Get());
    }
}
