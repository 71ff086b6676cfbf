/*
 * Tests the timing, replacement and end state of tweens by stepping an engine frame by frame. Each
 * test creates its EngineFixture first, builds scene objects under it, plays a tween and calls
 * Frames to let time pass. The Add helper attaches listeners that write entries such as A+1,
 * meaning A started in frame 1, to a journal compared afterwards. Tests without a journal look at
 * positions, scales, recorded calls or active flags instead.
 */
using System.Numerics;
using Dovrin.Framework.Tweens;
using Engine;
using Engine.UI;

namespace Dovrin.Framework.Tests.Runner;

/// <summary>Frames of 0.2 s; each behaviour notes its start and end with the frame it happened in.</summary>
public class TweenBehaviourTests
{
    /// <summary>
    /// The listeners append as events happen, so list order is event order and the number is the
    /// frame at that moment. The default 0.4 s lasts two frames, so a tween that starts in frame 1
    /// ends in frame 2.
    /// </summary>
    static T Add<T>(string name, List<string> journal, float duration = 0.4f) where T : ATween, new()
    {
        var t = new SceneObject(name).AddComponent<T>();
        t.duration = duration;
        t.onStart.AddListener(() => journal.Add($"{name}+{Time.frameCount}"));
        t.onComplete.AddListener(() => journal.Add($"{name}-{Time.frameCount}"));
        return t;
    }

    /// <summary>
    /// B joins A, so both start in frame 1 and B ends there after 0.2 s. C is appended and waits
    /// for the longer A, running from frame 2 to frame 4, where the sequence ends with it.
    /// </summary>
    [Fact]
    public void A_sequence_joins_and_appends_its_steps_and_reports_once()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = Add<DelayTween>("A", journal);
        var b = Add<DelayTween>("B", journal, 0.2f);
        var c = Add<DelayTween>("C", journal);
        var seq = Add<TweenSequence>("S", journal);
        seq.steps =
        [
            new() { tween = a, type = TweenSequence.JoinMethod.APPEND },
            new() { tween = b, type = TweenSequence.JoinMethod.JOIN },
            new() { tween = c, type = TweenSequence.JoinMethod.APPEND },
        ];
        seq.Play();
        // Two frames more than the sequence needs, so a second completion would show up in the
        // journal.
        f.Frames(6);
        // C starts in the same frame in which A ends. The order of those two entries is left open,
        // so C+ is filtered out here and checked separately.
        Assert.Equal(["S+1", "A+1", "B+1", "B-1", "A-2", "C-4", "S-4"], journal.Where(e => !e.StartsWith("C+")));
        Assert.Contains("C+2", journal);
    }

    [Fact]
    public void Play_replaces_a_running_tween_and_stop_is_final()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var d = Add<DelayTween>("D", journal);
        d.Play();
        f.Frames();
        // The first run would have ended in frame 2. The journal holds D+2 but no D-2, which shows
        // that the second Play dropped the first run without completing it.
        d.Play();
        f.Frames(3);
        Assert.Equal(["D+1", "D+2", "D-3"], journal);

        journal.Clear();
        d.Stop();
        d.Play();
        f.Frames(3);
        Assert.Empty(journal);
    }

    /// <summary>
    /// 2 s at 0.2 s a frame is ten frames, hence D-10, although a time scale of 0 stops game time
    /// before the first frame.
    /// </summary>
    [Fact]
    public void A_delay_runs_on_real_time_while_game_time_stands_still()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        Add<DelayTween>("D", journal, 2f).Play();
        f.Ctx.Time.timeScale = 0;
        f.Frames(11);
        Assert.Equal(["D+1", "D-10"], journal);
    }

    [Fact]
    public void A_path_with_a_fixed_axis_keeps_the_target_at_its_height()
    {
        using var f = new EngineFixture();
        var mover = Add<MoveToTween>("M", []);
        mover.target = new SceneObject("Target").transform;
        mover.target.position = new Vector3(0, 2, 0);
        mover.fixedY = true;
        // The points climb from 0 to 10 while the target starts at height 2. With fixedY only
        // their X may count, so Y must read 2 after every frame and X must end at 3.
        mover.path = [Point(1, 0), Point(2, 5), Point(3, 10)];
        mover.Play();
        for (var i = 0; i < 3; i++)
        {
            f.Frames();
            Assert.Equal(2f, mover.target.position.Y, 4);
        }
        Assert.Equal(3f, mover.target.position.X, 3);

        static Transform Point(float x, float y)
        {
            var t = new SceneObject("P").transform;
            t.position = new Vector3(x, y, 0);
            return t;
        }
    }

    [Fact]
    public void A_bump_during_a_bump_still_ends_at_the_scale_before_both()
    {
        using var f = new EngineFixture();
        var bump = new SceneObject("Bump").AddComponent<BumpScaleTween>();
        bump.target = bump.transform;
        bump.transform.localScale = new Vector3(2);
        bump.time = 0.6f;
        bump.Play();
        f.Frames();
        // The second Play comes while the scale is already off its start value. Taking that scale
        // as the base would end the bump somewhere other than 2.
        bump.Play();
        f.Frames(5);
        Assert.Equal(new Vector3(2), bump.transform.localScale);
    }

    /// <summary>
    /// The 1 s wait takes five frames and the second Play falls after two. Seven frames in all
    /// would also cover a restarted wait, so one start and one end prove the second call was
    /// ignored.
    /// </summary>
    [Fact]
    public void A_delayed_call_ignores_a_second_play_while_it_waits()
    {
        using var f = new EngineFixture();
        f.Load("""{ "assets": [ { "name": "Rec", "type": "Dovrin.Framework.Tests.Recorder" } ] }""", "S", """
        { "objects": [ { "name": "Delay", "components": [ { "type": "Dovrin.Framework.Tweens.DelayedCall", "fields": {
            "_onStart": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "start" } ],
            "_onComplete": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "end" } ] } } ] } ] }
        """);
        var call = SceneObject.Find("Delay")!.GetComponent<Dovrin.Framework.Tweens.DelayedCall>()!;
        call.Play(1);
        f.Frames(2);
        call.Play(1);
        f.Frames(5);
        Assert.Equal(["start", "end"], f.Asset<Recorder>("Rec").Calls);
    }

    [Fact]
    public void Coins_are_made_once_and_reused_and_end_hidden()
    {
        using var f = new EngineFixture();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().SetStretched(Vector2.Zero, Vector2.Zero);
        var coin = new SceneObject("Coin");
        coin.transform.SetParent(canvas.transform, false);
        coin.AddComponent<RectTransform>();
        var end = new SceneObject("End");
        end.transform.SetParent(canvas.transform, false);
        var endRect = end.AddComponent<RectTransform>();
        var shower = new SceneObject("Shower");
        shower.transform.SetParent(canvas.transform, false);
        shower.AddComponent<RectTransform>().SetStretched(Vector2.Zero, Vector2.Zero);
        var tween = shower.AddComponent<CoinsTween>();
        tween.template = coin.GetComponent<RectTransform>()!;
        tween.endPoint = endRect;
        tween.amount = 3;

        tween.Play(new Vector3(10, 10, 0));
        f.Frames(2);
        // Plays again two frames after the first shower. The three coins must serve both, so the
        // count stays 3 rather than growing to 6.
        tween.Play(new Vector3(10, 10, 0));
        f.Frames(20);
        Assert.Equal(3, tween.CoinCount);
        Assert.Equal(3, shower.transform.childCount);
        for (var i = 0; i < 3; i++) Assert.False(shower.transform.GetChild(i).sceneObject.activeSelf);
    }
}
