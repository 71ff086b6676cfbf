/*
 * Exercises engine services through the behaviour a game sees: stored preferences, the log, scaled
 * time, routines, delayed calls, the frame loop, seeded random numbers, rotations and transform
 * hierarchies. Tests that need an engine open an EngineContext or an EngineFixture, and static
 * entry points such as Prefs then work against it. Where time matters, frames are ticked by hand
 * with a fixed frame time, so the expected counts and moments can be worked out on paper. The
 * random and rotation tests run without an engine.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class ServicesTests
{
    [Fact]
    public void Prefs_survive_a_restart_and_a_damaged_file_is_kept_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each context is closed before the next one opens on the same folder, so what is read
            // back must have come from disk.
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir }))
            {
                Prefs.SetInt("i", 5);
                Prefs.SetFloat("f", 0.1f);
                Prefs.SetString("s", "é\"x");
                // Checked while the context is still open: a finished write leaves no temporary
                // file behind.
                Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
            }
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir }))
            {
                Assert.Equal((5, 0.1f, "é\"x"), (Prefs.GetInt("i"), Prefs.GetFloat("f"), Prefs.GetString("s")));
                Assert.Equal(9, Prefs.GetInt("s", 9)); // a key of another kind reads the default
            }
            // Damaged: the previous version (all but the last write) is read, the damaged file kept aside.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"i\": { \"int\": 5 ");
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir }))
            {
                // s was the last of the three writes, so it alone is missing from the previous
                // version; the second context only read, and that must leave the previous version
                // as it was.
                Assert.Equal((5, 0.1f, false), (Prefs.GetInt("i"), Prefs.GetFloat("f"), Prefs.HasKey("s")));
                Assert.True(File.Exists(Path.Combine(dir, "prefs.json.bad")));
                Assert.True(ctx.Log.Contains(LogLevel.Warning, "damaged"));
            }
            // Damaged with no previous version: defaults.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "[]");
            // The array written above is well-formed JSON but not an object, so this covers a
            // wrong shape, where the case before covered text that was cut off.
            File.Delete(Path.Combine(dir, "prefs.json.prev"));
            using (var ctx = new EngineContext(new EngineOptions { DataPath = dir }))
                Assert.False(Prefs.HasKey("i"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_the_log_goes_on_in_memory()
    {
        // On Linux, writes to this device fail as if the disk were full. Where it does not exist
        // the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var log = new Logger("/dev/full");
        for (var i = 0; i < 3; i++) log.Write(LogLevel.Error, $"entry {i}");
        log.Dispose();
        // Looked up after Dispose, so the entries in memory must outlive both the failed writes
        // and the closing of the file.
        Assert.True(log.Contains(LogLevel.Error, "entry 2"));
    }

    /// <summary>
    /// The counts follow from a fixed step of 0.02 s: a 0.2 s frame holds ten, at half speed it is
    /// worth 0.1 s and holds five, and 0.01 s is too short for one.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 10)]
    [InlineData(0.2f, 0.5f, 5)]
    [InlineData(0.2f, 0f, 0)]
    [InlineData(0.01f, 1f, 0)]
    public void Fixed_steps_follow_scaled_time(float frame, float scale, int expectedSteps)
    {
        using var f = new EngineFixture(fixedFrame: frame);
        var counter = new SceneObject("C").AddComponent<FixedCounter>();
        f.Ctx.Time.timeScale = scale;
        f.Frames();
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(frame * scale, f.Ctx.Time.deltaTime, 5);
    }

    sealed class FixedCounter : SceneComponent
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Routines_wait_for_frames_scaled_and_real_seconds_and_stop_with_their_component()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var log = new List<string>();
        var host = new SceneObject("H").AddComponent<FixedCounter>();
        f.Frames();
        f.Ctx.Time.timeScale = 0;
        // StartRoutine runs the body up to its first yield before it returns, which is why start
        // is logged without a frame being ticked.
        host.StartRoutine(Body());
        IEnumerator<object?> Body()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame");
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add("real");
            yield return new WaitForSeconds(0.1f);
            log.Add("scaled");
        }
        Assert.Equal(["start"], log);
        f.Frames();
        Assert.Equal(["start", "frame"], log);
        // Three frames of 0.1 s outlast the 0.25 s wait, which counts unscaled time and so ends
        // although timeScale is 0.
        f.Frames(3);
        Assert.Equal("real", log[^1]);
        f.Frames(5);
        Assert.Equal("real", log[^1]); // scaled time is frozen
        f.Ctx.Time.timeScale = 1;
        // With time running again, five frames would outlast the 0.1 s wait, so it is the
        // deactivation that keeps the last entry from being logged.
        host.sceneObject.SetActive(false);
        f.Frames(5);
        Assert.Equal("real", log[^1]);
    }

    sealed class StartsInAwake : SceneComponent
    {
        public int Steps;
        protected internal override void Awake() => StartRoutine(Count());
        IEnumerator<object?> Count()
        {
            while (true) { Steps++; yield return null; }
        }
    }

    [Fact]
    public void A_routine_may_start_in_awake_but_not_on_an_inactive_object()
    {
        using var f = new EngineFixture();
        var c = new SceneObject("A").AddComponent<StartsInAwake>();
        f.Frames(2);
        // One step comes from Awake, where the routine runs up to its first yield, and one from
        // each of the two frames.
        Assert.Equal(3, c.Steps);
        c.sceneObject.SetActive(false);
        // An inactive object refuses a new routine by throwing, while the one already running
        // simply gets no further: the count is still 3 two frames later.
        Assert.Throws<InvalidOperationException>(() => c.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
        f.Frames(2);
        Assert.Equal(3, c.Steps);
    }

    [Fact]
    public void Delayed_calls_fire_once_and_can_be_killed_or_completed()
    {
        using var f = new EngineFixture(fixedFrame: 0.1f);
        var calls = 0;
        DelayedCall.Run(0.25f, () => calls++);
        var killed = DelayedCall.Run(0.1f, () => calls += 100);
        killed.Kill();
        var completed = DelayedCall.Run(10f, () => calls += 10);
        // Complete runs the callback without waiting for the 10 s; the second call finds it done
        // and adds nothing.
        completed.Complete();
        completed.Complete();
        f.Frames(2);
        // After 0.2 s the 0.25 s call is still waiting, and the killed call never adds its 100.
        // Two more frames reach 0.4 s and bring the total to 11.
        Assert.Equal(10, calls);
        f.Frames(2);
        Assert.Equal(11, calls);
        f.Frames(5);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Loop_steps_run_in_order_and_can_be_replaced_and_removed()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Ctx.Loop.Append("a", () => log.Add("a"));
        f.Ctx.Loop.Append("b", () => log.Add("b"));
        f.Frames();
        // Appending under a name that is already taken replaces the step instead of adding a
        // second one. With b removed as well, the second frame logs a2 alone.
        f.Ctx.Loop.Append("a", () => log.Add("a2"));
        Assert.True(f.Ctx.Loop.Remove("b"));
        f.Frames();
        Assert.Equal(["a", "b", "a2"], log);
    }

    [Fact]
    public void Random_is_repeatable_under_a_seed_and_respects_range_ends()
    {
        var a = new RandomSource(3);
        var b = new RandomSource(3);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 3), b.Range(0, 3));
            var v = a.Range(1f, 2f);
            Assert.InRange(v, 1f, 2f);
            // The value is not used, but b has to make the same draws as a in the same order, or
            // the two sequences would part.
            b.Range(1f, 2f);
        }
        Assert.Equal(a.NewGuid(), b.NewGuid());
        // A range whose two ends are equal yields that value.
        Assert.Equal(5, a.Range(5, 5));
    }

    /// <summary>
    /// Angles are in degrees, with +Z as forward and +Y as up: a yaw of 90 turns forward to +X, a
    /// pitch of -90 lifts it to +Y, and a yaw of 180 turns it to -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_like_the_engine_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = Mathf.Euler(x, y, z);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(fx, fwd.X, 4);
        Assert.Equal(fy, fwd.Y, 4);
        Assert.Equal(fz, fwd.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(90f, 45f, 0f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var back = Mathf.Euler(Mathf.ToEuler(q));
        // The rotations are compared by the angle between them because one rotation can be written
        // as several Euler triples, above all at a pitch of 90, where yaw and roll turn about the
        // same axis.
        Assert.True(Mathf.Angle(q, back) < 0.05f);
        // Forward and up together fix a rotation, so LookRotation must rebuild q from them.
        var look = Mathf.LookRotation(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
        Assert.True(Mathf.Angle(q, look) < 0.05f);
    }

    [Fact]
    public void World_pose_follows_parents()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("P");
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.localRotation = Mathf.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned by the parent's yaw to (2, 0,
        // 0) and shifted by the parent's position to (3, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-4f);
        // Keeping the world pose without a parent means that the parent's scale of 2 moves into
        // the child's local scale.
        child.transform.SetParent(null, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.transform.localScale) < 1e-4f);
    }

    [Fact]
    public void A_pose_set_again_and_again_reaches_every_descendant_read_or_not_and_an_equal_one_changes_nothing()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root").transform;
        var mid = new SceneObject("Mid").transform;
        var leaf = new SceneObject("Leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(0, 1, 0), leaf.position);

        _ = mid.position;                          // the middle one read, the leaf not
        for (var x = 1; x <= 3; x++) root.SetLocalPositionAndRotation(new Vector3(x, 0, 0), Quaternion.Identity);
        // leaf was not read during the three moves, yet its next read gives the last of them: 3
        // from the root and its own height of 1.
        Assert.Equal(new Vector3(3, 1, 0), leaf.position);
        root.localPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1, 0), leaf.position);

        // Cleared by hand first, so that the flag read below can only come from the pose set in
        // between.
        leaf.hasChanged = false;
        root.SetLocalPositionAndRotation(new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.False(leaf.hasChanged);
        root.SetLocalPositionAndRotation(new Vector3(6, 0, 0), Quaternion.Identity);
        Assert.True(leaf.hasChanged);
        Assert.Equal(new Vector3(6, 1, 0), leaf.position);
    }
}
