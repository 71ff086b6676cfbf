/*
 * Checks request/response channels, which send a request event and hand the answer arriving on a
 * response event to a continuation, either synchronously or as a routine. Small subclasses fill
 * the channels' inherited fields, while Exchange supplies both events, a shared journal and a
 * responder that answers at once or some frames later. A test normally registers the responder
 * first, sends requests, advances frames when the answer is late, and compares the journal with
 * the expected order. The last test loads a channel from authored JSON instead.
 */
using Engine;

namespace Dovrin.Framework.Tests.Events;

public class ChannelTests
{
    sealed class Plain : EventsChanel<GameEventSO, IntEventSO>
    {
        public Plain(GameEventSO request, IntEventSO response) => (_requestEvent, _responseEvent) = (request, response);
    }

    sealed class Answer : EventsChanel<int, GameEventSO, IntEventSO>
    {
        public Answer(GameEventSO request, IntEventSO response) => (_requestEvent, _responseEvent) = (request, response);
    }

    /// <summary>
    /// The data given here is what the parameterless Request sends; the overload with an argument
    /// sends that argument instead.
    /// </summary>
    sealed class Ask : EventsChanel<string, int, StringEventSO, IntEventSO>
    {
        public Ask(StringEventSO request, IntEventSO response, string data) => (_requestEvent, _responseEvent, _data) = (request, response, data);
    }

    /// <summary>A request event, a response event, and a responder that answers now or some frames later.</summary>
    sealed class Exchange : IDisposable
    {
        /// <summary>
        /// Field initializers run from top to bottom, so the fixture exists before the event assets
        /// are created.
        /// </summary>
        public readonly EngineFixture F = new();
        public readonly GameEventSO Request = DataAsset.Create<GameEventSO>("Ask");
        public readonly IntEventSO Response = DataAsset.Create<IntEventSO>("Answer");
        public readonly List<string> Journal = [];

        /// <summary>
        /// Has to be called before a request is sent, since it only subscribes a responder. Each
        /// dispatch of Request then produces its own answer, so two requests with a delay lead to
        /// two responses.
        /// </summary>
        public void AnswerAt(int frames, int value)
        {
            Request.Subscribe(() =>
            {
                // Zero answers inside the request's own dispatch. Otherwise the delay ends half a
                // 0.2 step early: 3 gives 0.5, after 0.4 and before 0.6, so with steps of 0.2 the
                // answer falls clearly within the third one and rounding cannot move it.
                if (frames == 0) Response.Dispatch(value);
                else DelayedCall.Run(frames * 0.2f - 0.1f, () => Response.Dispatch(value));
            });
        }

        public Routine Run(System.Collections.IEnumerator body) => F.Ctx.Routines.Start(body);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void An_answer_given_during_the_request_reaches_the_continuation_before_request_returns()
    {
        using var x = new Exchange();
        x.AnswerAt(0, 8);
        var plain = new Plain(x.Request, x.Response);
        var answer = new Answer(x.Request, x.Response);
        plain.Request(() => x.Journal.Add("plain"));
        // Result is read inside the continuation and is still 0 there, because the channel stores
        // the answer only after the continuation has run. Code in a continuation must use its
        // argument.
        answer.Request(v => x.Journal.Add($"answer {v} while Result is {answer.Result}"));
        Assert.Equal(["plain", "answer 8 while Result is 0"], x.Journal);
        Assert.Equal(8, answer.Result);
        // Both listeners were used up by their first answer, so this further response must leave
        // the journal at two entries.
        x.Response.Dispatch(9);
        Assert.Equal(2, x.Journal.Count);
    }

    [Fact]
    public void Asynchronous_forms_start_when_run_and_end_at_their_first_frame_check()
    {
        using var x = new Exchange();
        x.AnswerAt(0, 8);
        var plain = new Plain(x.Request, x.Response);
        var answer = new Answer(x.Request, x.Response);
        // Calling RequestAsync only creates the enumerators. No request is sent until a routine
        // advances them, which the empty journal below confirms.
        var bodies = new[] { plain.RequestAsync(() => x.Journal.Add("plain")), answer.RequestAsync(v => x.Journal.Add($"answer {v}")) };
        Assert.Empty(x.Journal);
        // ToArray forces the lazy Select to start both bodies here, and once only; without it,
        // each later enumeration would call Run again.
        var routines = bodies.Select(x.Run).ToArray();
        Assert.Equal(["plain", "answer 8"], x.Journal);
        // The answers have already come, yet the routines are still waiting at a yield and finish
        // only when the next frame resumes them.
        Assert.All(routines, r => Assert.False(r.IsDone));
        x.F.Frames();
        Assert.All(routines, r => Assert.True(r.IsDone));
        Assert.Equal(8, answer.Result);
    }

    [Fact]
    public void A_late_answer_runs_the_continuation_then_and_leaves_the_synchronous_result_at_the_default()
    {
        using var x = new Exchange();
        x.AnswerAt(3, 5);
        var sync = new Answer(x.Request, x.Response);
        var async = new Answer(x.Request, x.Response);
        sync.Request(v => x.Journal.Add($"sync {v}"));
        Assert.Equal(0, sync.Result);
        // This sends a second request, so a second answer of 5 is scheduled while the first
        // request is still pending. The first answer to arrive serves both channels.
        var routine = x.Run(async.RequestAsync(v => x.Journal.Add($"async {v}")));
        // Two steps reach 0.4 of the 0.5 delay, so nothing may have arrived yet.
        x.F.Frames(2);
        Assert.Empty(x.Journal);
        x.F.Frames();
        Assert.Equal(["sync 5", "async 5"], x.Journal); // the second answer finds nothing pending
        Assert.False(routine.IsDone);
        // The continuation ran when the answer was dispatched, but the routine notices it at its
        // own check one frame later.
        x.F.Frames();
        Assert.True(routine.IsDone);
        // The synchronous call had returned before the answer came, so its Result stays 0 for
        // good; the routine was still alive to store 5.
        Assert.Equal((0, 5), (sync.Result, async.Result));
    }

    [Fact]
    public void One_response_answers_every_pending_request_once_and_a_response_without_requests_does_nothing()
    {
        using var x = new Exchange();
        var plain = new Plain(x.Request, x.Response);
        // No responder is set up in this test, so requests stay pending until a manual dispatch.
        // This early response is not kept for the requests that follow.
        x.Response.Dispatch(1);
        plain.Request(() => x.Journal.Add("first"));
        plain.Request(() => x.Journal.Add("second"));
        x.Response.Dispatch(); // the untyped channel hears untyped and typed answers alike
        x.Response.Dispatch(2);
        Assert.Equal(["first", "second"], x.Journal);
    }

    [Fact]
    public void The_payload_form_sends_its_data_with_a_typed_dispatch()
    {
        using var x = new Exchange();
        var question = DataAsset.Create<StringEventSO>("Question");
        // The cast selects the typed overload of Subscribe, so an untyped dispatch of the question
        // would get no answer. The reply is the text's length: "rent" gives 4 and "deposit" gives
        // 7.
        question.Subscribe((Action<string>)(q => x.Response.Dispatch(q.Length)));
        var ask = new Ask(question, x.Response, "rent");
        var authored = x.Run(ask.Request());
        x.F.Frames();
        Assert.True(authored.IsDone);
        Assert.Equal(4, ask.Result);
        x.Run(ask.Request("deposit"));
        x.F.Frames();
        Assert.Equal(7, ask.Result);
    }

    [Fact]
    public void A_failing_request_dispatch_reaches_the_caller_and_takes_the_one_shot_listener_off()
    {
        using var x = new Exchange();
        // The responder throws while the channel is already listening for the response, which is
        // the state the channel has to undo.
        x.Request.Subscribe(() => throw new InvalidOperationException("no advert"));
        var plain = new Plain(x.Request, x.Response);
        var answer = new Answer(x.Request, x.Response);
        Assert.Throws<InvalidOperationException>(() => plain.Request(() => x.Journal.Add("plain")));
        Assert.Throws<InvalidOperationException>(() => answer.Request(v => x.Journal.Add("answer")));
        // Inside a routine the exception does not reach the code that called Run: the routine ends
        // at once and the error goes to the log.
        var routine = x.Run(answer.RequestAsync(v => x.Journal.Add("async")));
        Assert.True(routine.IsDone);
        Assert.True(x.F.Logged(LogLevel.Error, "no advert"));
        // Any listener left behind by the three failed requests would write to the journal now.
        x.Response.Dispatch(1);
        Assert.Empty(x.Journal);
    }

    /// <summary>
    /// The JSON below names this nested type with a plus sign, as reflection does, so renaming or
    /// moving it means changing those strings too.
    /// </summary>
    public sealed class Flow : DataAsset
    {
        public StringEventChanel Channel = new();
    }

    [Fact]
    public void String_channel_raises_only_the_untyped_receivers_of_its_request_and_a_broken_channel_does_nothing()
    {
        using var f = new EngineFixture();
        // Upgrade has both ends of its channel wired, while Broken leaves them unset to exercise
        // the path that only logs a warning.
        f.Load("""
        { "assets": [
          { "name": "ShowInterstitial", "type": "Dovrin.Framework.StringEventSO" },
          { "name": "InterstitialDone", "type": "Dovrin.Framework.GameEventSO" },
          { "name": "Upgrade", "type": "Dovrin.Framework.Tests.Events.ChannelTests+Flow", "fields": { "Channel": {
            "_requestEvent": { "asset": "ShowInterstitial" }, "_responseEvent": { "asset": "InterstitialDone" } } } },
          { "name": "Broken", "type": "Dovrin.Framework.Tests.Events.ChannelTests+Flow" }
        ] }
        """);
        var request = f.Asset<StringEventSO>("ShowInterstitial");
        var journal = new List<string>();
        request.Subscribe((Action<string>)(s => journal.Add("typed")));
        request.Subscribe(() => journal.Add("untyped"));
        // Subscribed after the journal's untyped listener, so "untyped" is noted before the
        // response triggers "upgraded". The typed listener stays silent because the channel
        // dispatches its request without the string.
        request.Subscribe(f.Asset<GameEventSO>("InterstitialDone").Dispatch);
        f.Asset<Flow>("Upgrade").Channel.Request(() => journal.Add("upgraded"));
        f.Asset<Flow>("Broken").Channel.Request(() => journal.Add("never"));
        Assert.Equal(["untyped", "upgraded"], journal);
        Assert.True(f.Logged(LogLevel.Warning, "request channel"));
    }
}
