/*
 * Follows two pooled copies of a template through being taken, returned, refused and reused, with
 * a callback counting accepted returns.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

public class ScenePoolTests
{
    [Fact]
    public void Copies_are_made_inactive_taken_active_returned_inactive_and_destroyed_beyond_the_maximum()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("parent");
        var template = new SceneObject("shot");
        var returned = 0;
        // maxSize limits the free copies that are kept, not the live ones, so two can be out at
        // once.
        var pool = ScenePool.Of(template, parent.transform, _ => returned++, defaultCapacity: 2, maxSize: 1);

        var a = pool.Get();
        var b = pool.Get();
        Assert.True(a.activeSelf);
        Assert.Same(parent.transform, a.transform.parent);
        Assert.Equal(2, pool.CountAll);

        pool.Return(a);
        Assert.False(a.activeSelf);
        Assert.Throws<InvalidOperationException>(() => pool.Return(a));
        pool.Return(b); // over the maximum: destroyed instead of kept
        // The refused second return of a didn't run the callback, or this would be 3.
        Assert.Equal(2, returned);
        Assert.False(b.IsAlive());
        Assert.Equal(1, pool.CountFree);
        Assert.Same(a, pool.Get());
        Assert.True(a.activeSelf);
    }
}
