/*
 * Checks that overlapping holds keep game time at zero until the last one is released, and that
 * the scale then applied is the latest one asked for.
 */
namespace Engine.Tests.Core;

/// <summary>Game time held still by several features at once, ending in any order.</summary>
public class TimePausesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_runs_again_at_its_old_scale_only_when_the_last_holder_lets_go(bool firstEndsFirst)
    {
        using var f = new EngineFixture();
        Time.timeScale = 0.5f;
        var advert = GamePause.Hold();
        var check = GamePause.Hold();
        Assert.Equal(0f, Time.timeScale);

        if (firstEndsFirst) GamePause.Release(ref advert); else GamePause.Release(ref check);
        // Release takes the token by reference, and the conditional picks the same token as the
        // line above, so this second release must return false and leave the other hold standing.
        Assert.False(GamePause.Release(ref firstEndsFirst ? ref advert : ref check), "a token given back twice does nothing");
        Assert.Equal(0f, Time.timeScale);

        if (firstEndsFirst) GamePause.Release(ref check); else GamePause.Release(ref advert);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void A_scale_set_while_time_is_held_applies_once_it_runs_again()
    {
        using var f = new EngineFixture();
        var pause = GamePause.Hold();
        GamePause.SetScale(0.25f);
        Assert.Equal(0f, Time.timeScale);
        // The loop still ticks while time is held; it is the game clock that stays at zero.
        f.Frames(2);
        Assert.Equal(0f, Time.time);

        GamePause.Release(ref pause);
        Assert.Equal(0.25f, Time.timeScale);
        GamePause.SetScale(1f);
        Assert.Equal(1f, Time.timeScale);
    }
}
