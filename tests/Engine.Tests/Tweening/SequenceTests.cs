/*
 * Checks how a sequence places its tweens on a timeline and how it loops, nests, pauses, completes
 * and is killed. Each test creates an EngineFixture, builds the sequence and then advances frames;
 * a frame counts as 0.1 s here, so 10 frames are one second. Order is checked through a journal of
 * names and frame numbers, and movement through the transforms of scene objects.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    static Transform Obj(string name = "o") => new SceneObject(name).transform;

    /// <summary>
    /// The tween changes nothing; it only journals the frame in which it starts and ends, such as
    /// A.start@1.
    /// </summary>
    static Tween Logged(List<string> journal, string name, float duration) =>
        Tween.Float(0, 1, duration, static _ => { })
            .OnStart(() => journal.Add($"{name}.start@{Time.frameCount}"))
            .OnComplete(() => journal.Add($"{name}.end@{Time.frameCount}"));

    /// <summary>
    /// A fills 0 to 1 s and B joins it at 0. The interval lasts to 1.5 s, where the callback and C
    /// come, and C ends at 2.5 s, frame 25. The inserts go in at their own times without moving C,
    /// although they are added after it. The callback at 0.25 s runs on frame 3, the first to reach
    /// it.
    /// </summary>
    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_in_timeline_order()
    {
        using var fx = new EngineFixture();
        var j = new List<string>();
        Tween.Sequence()
            .Append(Logged(j, "A", 1f))
            .Join(Logged(j, "B", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => j.Add($"cb@{Time.frameCount}"))
            .Append(Logged(j, "C", 1f))
            .InsertCallback(0.25f, () => j.Add($"ins@{Time.frameCount}"))
            .Insert(0.3f, Logged(j, "D", 0.2f))
            .OnStart(() => j.Add($"seq.start@{Time.frameCount}"))
            .OnComplete(() => j.Add($"seq.end@{Time.frameCount}"));

        fx.Frames(30);
        Assert.Equal(new[]
        {
            "seq.start@1", "A.start@1", "B.start@1",
            "ins@3", "D.start@3",
            "B.end@5", "D.end@5",
            "A.end@10",
            "cb@15", "C.start@15",
            "C.end@25", "seq.end@25",
        }, j);
    }

    /// <summary>
    /// At 1.5 s the second move is half done. X is still 5 because that move takes its start when
    /// its turn comes; a start taken at creation would give X 2.5.
    /// </summary>
    [Fact]
    public void Appended_moves_of_one_object_chain_from_where_the_last_ended()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        Tween.Sequence()
            .Append(Tween.Move(t, new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(Tween.Move(t, new Vector3(5, 5, 0), 1f).SetEase(Ease.Linear));
        fx.Frames(15);
        Assert.Equal(5f, t.position.X, 4);
        Assert.Equal(2.5f, t.position.Y, 4);
        fx.Frames(5);
        Assert.Equal(new Vector3(5, 5, 0), t.position);
    }

    /// <summary>
    /// One pass is 1.5 s: the inner sequence goes from 0 to 2 in 1 s, then the last move reaches 3.
    /// The way back takes another 1.5 s. After 27 frames 0.3 s of it remain, which is 0.6 of the
    /// way through the first inner move.
    /// </summary>
    [Fact]
    public void A_nested_sequence_plays_back_and_forth_with_its_parent()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        var inner = Tween.Sequence()
            .Append(Tween.LocalMove(t, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(Tween.LocalMove(t, new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear));
        var outer = Tween.Sequence()
            .Append(inner)
            .Append(Tween.LocalMove(t, new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        fx.Frames(15);
        Assert.Equal(3f, t.localPosition.X, 4);
        fx.Frames(5);                          // half a second back
        Assert.Equal(2f, t.localPosition.X, 4);
        fx.Frames(7);
        Assert.Equal(0.6f, t.localPosition.X, 4);
        fx.Frames(3);
        Assert.Equal(0f, t.localPosition.X, 4);
        Assert.False(outer.IsActive);
    }

    /// <summary>
    /// A loop takes 0.8 s, so three end at frame 24. The first tween's callback runs once per loop:
    /// it has run once after 1.0 s, since its second end comes at 1.2 s.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_puts_its_tweens_back_at_the_start_of_each_loop()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        var ends = 0;
        Tween.Sequence()
            .Append(Tween.Move(t, new Vector3(4, 0, 0), 0.4f).SetEase(Ease.Linear).OnComplete(() => ends++))
            .Append(Tween.Move(t, new Vector3(4, 4, 0), 0.4f).SetEase(Ease.Linear))
            .SetLoops(3);
        fx.Frames(10);                         // 1.0 s: second loop, 0.2 s in
        Assert.Equal(new Vector3(2, 0, 0), Round(t.position));
        Assert.Equal(1, ends);
        fx.Frames(14);
        Assert.Equal(new Vector3(4, 4, 0), Round(t.position));
        Assert.Equal(3, ends);
    }

    [Fact]
    public void A_sequence_goes_on_past_a_tween_whose_object_was_destroyed()
    {
        using var fx = new EngineFixture();
        var gone = Obj("gone");
        var kept = Obj("kept");
        var done = false;
        var seq = Tween.Sequence()
            .Append(Tween.Move(gone, Vector3.One, 0.5f))
            .Append(Tween.Move(kept, Vector3.One, 0.5f))
            .OnComplete(() => done = true);
        fx.Frames(2);
        // The object goes at 0.2 s, in the middle of its move. The 12 frames in all cover the full
        // 1 s timeline, so the second move has time to finish.
        EngineObject.Destroy(gone.sceneObject);
        fx.Frames(10);
        Assert.True(done);
        Assert.Equal(Vector3.One, kept.position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_and_completing_it_sets_every_end_value()
    {
        using var fx = new EngineFixture();
        var a = Obj("a");
        var b = Obj("b");
        var inner = Tween.Move(a, new Vector3(1, 0, 0), 1f);
        var seq = Tween.Sequence().Append(inner).Append(Tween.Scale(b, 3f, 1f));
        fx.Frames(3);
        Assert.True(inner.IsPlaying);
        seq.Pause();
        Assert.False(inner.IsPlaying);
        // Completing works on a paused sequence and also sets the end value of the scale, whose
        // turn had not come yet.
        seq.Complete();
        Assert.Equal(new Vector3(1, 0, 0), a.position);
        Assert.Equal(new Vector3(3), b.localScale);
        Assert.False(inner.IsActive);

        var c = Obj("c");
        var other = Tween.Sequence().Append(Tween.Move(c, new Vector3(9, 0, 0), 1f).SetEase(Ease.Linear));
        fx.Frames(3);
        other.Kill();
        fx.Frames(5);
        // Killing leaves the object where it was: 0.3 s of a 9-unit move is 2.7, and five more
        // frames change nothing.
        Assert.Equal(2.7f, c.position.X, 4);
    }

    /// <summary>
    /// A tween can belong to one sequence only, a sequence cannot hold itself, and a member's delay
    /// can no longer be set. A plain tween takes no appended tweens. The single frame then starts
    /// both the sequence and the free tween, after which the one accepts no more and the other
    /// cannot be added.
    /// </summary>
    [Fact]
    public void A_sequence_refuses_tweens_once_started_and_tweens_it_cannot_hold()
    {
        using var fx = new EngineFixture();
        var t = Obj();
        var seq = Tween.Sequence().Append(Tween.Move(t, Vector3.One, 1f));
        var started = Tween.Move(t, Vector3.One, 1f);
        var member = Tween.Scale(t, 2f, 1f);
        seq.Append(member);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(member));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<InvalidOperationException>(() => member.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => started.Append(Tween.Scale(t, 1f, 1f)));
        fx.Frames(1);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => seq.Append(Tween.Scale(t, 1f, 1f)));
    }

    [Fact]
    public void A_sequence_killed_from_its_own_callback_stops_at_once()
    {
        using var fx = new EngineFixture();
        var j = new List<string>();
        var seq = Tween.Sequence();
        // This OnComplete replaces the one set by Logged, which is why the journal has A.end
        // without a frame number. B is due to end in the same frame but logs no end, because the
        // kill takes effect before its turn.
        seq.Append(Logged(j, "A", 0.2f).OnComplete(() => { j.Add("A.end"); seq.Kill(); }))
            .Join(Logged(j, "B", 0.2f))
            .Append(Logged(j, "C", 0.2f))
            .OnComplete(() => j.Add("seq.end"));
        fx.Frames(5);
        Assert.Equal(new[] { "A.start@1", "B.start@1", "A.end" }, j);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_tween_looping_for_ever_plays_once_inside_a_sequence()
    {
        using var fx = new EngineFixture();
        var done = false;
        // An endless member would leave the sequence without an end, so it counts as a single pass
        // of 0.3 s, three frames.
        Tween.Sequence().Append(Tween.Float(0, 1, 0.3f, static _ => { }).SetLoops(-1)).OnComplete(() => done = true);
        fx.Frames(3);
        Assert.True(done);
    }

    /// <summary>
    /// Drops the small float errors that build up over frames, so positions can be compared
    /// exactly.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
