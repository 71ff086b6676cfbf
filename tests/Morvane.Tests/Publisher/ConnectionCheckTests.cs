/*
 * Runs OVInternetConnectionChecker against an SDK core whose connection prompt the test controls.
 * Start has to come first: it installs the Prompt, builds the checker with listeners that count
 * losses and returns, and runs enough frames to pass the first check. After that a test changes
 * Offline or calls Close, advances frames, and compares the questions asked, the two counters,
 * Locked and Time.timeScale.
 */
using Engine;
using OVCore;

namespace Morvane.Tests.Publisher;

/// <summary>The online check against a connection prompt that closes at once or only when the player closes it.</summary>
public sealed class ConnectionCheckTests : IDisposable
{
    /// <summary>The SDK's core with play refused while <see cref="Offline"/>; its prompt answers at once or on request.</summary>
    sealed class Prompt(OVSdk sdk, bool answersAtOnce) : CoreAccess(sdk)
    {
        public bool Offline = true;
        public int Asked;
        public Action? Open;

        /// <summary>
        /// Online, the callback is left alone. Offline, it has either already run when false is
        /// returned, or it waits in Open until Close.
        /// </summary>
        public override bool CheckForConnectionToPlay(Action? closedCallback)
        {
            Asked++;
            if (!Offline) return true;
            if (answersAtOnce) closedCallback?.Invoke();
            else Open = closedCallback;
            return false;
        }

        /// <summary>
        /// Open is cleared before the call, because a callback that leads straight to another check
        /// may store a new one, which clearing afterwards would erase.
        /// </summary>
        public void Close()
        {
            var close = Open;
            Open = null;
            close?.Invoke();
        }
    }

    readonly TestGame _p = new TestGame().WithPublisher();
    Prompt _prompt = null!;
    OVInternetConnectionChecker _checker = null!;
    int _lost, _back;

    public void Dispose() => _p.Dispose();

    void Start(bool answersAtOnce)
    {
        _prompt = new Prompt(_p.Sdk, answersAtOnce);
        _p.Sdk.Core = _prompt;
        _checker = TestGame.Make<OVInternetConnectionChecker>("Connection Check", c =>
        {
            TestGame.Get<HandlerList>(c, "_onLoseConnection").AddListener(() => _lost++);
            TestGame.Get<HandlerList>(c, "_onRetrieveConnection").AddListener(() => _back++);
        });
        _p.Frames(28); // the first check comes one 5 s interval after the first frame
    }

    [Fact]
    public void A_prompt_that_answers_inside_the_call_is_asked_again_each_tick_and_loses_the_connection_once()
    {
        Start(answersAtOnce: true);
        Assert.Equal((1, 0f), (_lost, Time.timeScale));
        var asked = _prompt.Asked;

        _p.Frames(5);
        Assert.Equal(asked + 5, _prompt.Asked);
        Assert.Equal((1, false), (_lost, _checker.Locked));

        _prompt.Offline = false;
        _p.Frames(1);
        Assert.Equal((1, 1, 1f), (_lost, _back, Time.timeScale));
    }

    [Fact]
    public void A_prompt_left_open_holds_the_checks_until_it_closes_then_the_check_runs_again()
    {
        Start(answersAtOnce: false);
        Assert.Equal((1, 1, true), (_prompt.Asked, _lost, _checker.Locked));
        _p.Frames(10);
        Assert.Equal(1, _prompt.Asked);

        // Still offline, so closing only releases the hold: the next frame asks a second time, but
        // the loss is not counted again.
        _prompt.Close();
        _p.Frames(1);
        Assert.Equal((2, 1, true), (_prompt.Asked, _lost, _checker.Locked));

        _prompt.Offline = false;
        _prompt.Close();
        _p.Frames(1);
        Assert.Equal((3, 1, 1), (_prompt.Asked, _lost, _back));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_connection_coming_back_while_an_advert_shows_leaves_game_time_stopped_until_the_advert_ends()
    {
        Start(answersAtOnce: true);
        // Two holds now overlap, so the returning connection releases its own and timeScale stays
        // 0.
        var advert = GamePause.Hold();

        _prompt.Offline = false;
        _p.Frames(1);
        Assert.Equal((1, 0f), (_back, Time.timeScale));

        GamePause.Release(ref advert);
        Assert.Equal(1f, Time.timeScale);
    }
}
