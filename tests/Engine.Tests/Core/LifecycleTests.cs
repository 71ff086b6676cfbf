/*
 * Checks when the engine runs a component's hooks, from Awake to OnDestroy, and what Instantiate
 * copies. The tests of hook order hang Probe components on objects, advance the fixture by whole
 * frames, and compare the journal the probes write to with an exact list, so both order and
 * repeats count. Small private components cover the rest: one destroys an object from Update, one
 * throws, and one holds references to be copied.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Tag and Journal are set only after AddComponent returns, so hooks that run inside it cannot
    /// reach this journal. Tests that look for Awake fill the probe first and attach it to a
    /// detached object.
    /// </summary>
    static Probe Add(SceneObject o, string tag, List<string> journal)
    {
        var p = o.AddComponent<Probe>();
        p.Tag = tag;
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void Scene_load_awakes_every_component_before_any_enable_then_starts_before_first_update()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var scene = f.Ctx.Scenes.CreateScene("S");
        f.Ctx.Scenes.SetActiveScene(scene);
        var root = SceneObject.CreateDetached("Root");
        var child = SceneObject.CreateDetached("Child");
        root.transform.AttachChildRaw(child.transform);
        foreach (var (o, tag) in new[] { (root, "a"), (child, "b") })
        {
            var p = new Probe { Tag = tag, Journal = journal };
            o.Attach(p);
        }
        scene.AddRoot(root);
        // The tree is complete before this call, which takes the root and reaches the child too.
        // That lets b.Awake come before a.OnEnable instead of each object being finished in turn.
        f.Ctx.Loop.Refresh(root);
        f.Frames();
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update"], journal);
    }

    [Fact]
    public void Execution_order_runs_lower_first_then_creation_order()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var o = new SceneObject("O");
        Add(o, "first", journal);
        var early = o.AddComponent<EarlyProbe>();
        early.Tag = "early";
        early.Journal = journal;
        Add(o, "second", journal);
        journal.Clear();
        f.Frames();
        // The early probe was added between the other two yet runs ahead of them; first and second
        // keep the order they were added in.
        Assert.Equal(["early.Start", "first.Start", "second.Start", "early.Update", "first.Update", "second.Update"],
            journal.Where(j => j.EndsWith("Start") || j.EndsWith("Update")));
    }

    [Fact]
    public void Deactivating_and_destroying_run_disable_then_destroy_once_and_stop_updates()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var o = new SceneObject("O");
        var p = Add(o, "p", journal);
        f.Frames();
        o.SetActive(false);
        o.SetActive(false);
        f.Frames();
        o.SetActive(true);
        f.Frames();
        f.Ctx.Loop.Tick();
        // Drops everything recorded up to here, so the final list holds only what Destroy causes.
        // An Update or a second OnDisable in the two frames after it would break the match.
        journal.Clear();
        EngineObject.Destroy(o);
        Assert.False(o.IsAlive());
        Assert.False(p.IsAlive());
        f.Frames(2);
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], journal);
    }

    [Fact]
    public void Destroy_inside_a_frame_is_absent_at_once_and_hooks_run_at_the_end_of_the_phase()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var victim = new SceneObject("Victim");
        Add(victim, "v", journal);
        var killer = new SceneObject("Killer").AddComponent<Killer>();
        killer.Target = victim;
        killer.Journal = journal;
        f.Frames();
        // Entries before the kill are skipped, since the victim may have updated earlier in the
        // frame. The hooks must follow killer.sees-dead, so they did not run inside the Destroy
        // call.
        Assert.Equal(["killer.sees-dead", "v.OnDisable", "v.OnDestroy"], journal.SkipWhile(j => j != "killer.sees-dead"));
    }

    sealed class Killer : SceneComponent
    {
        public SceneObject? Target;
        public List<string> Journal = [];
        protected internal override void Update()
        {
            if (Target is null) return;
            Destroy(Target);
            if (!Target.IsAlive()) Journal.Add("killer.sees-dead");
            Target = null;
        }
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled_until_enabled()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var o = SceneObject.CreateDetached("O");
        var p = new Probe { Tag = "p", Journal = journal };
        // Set before Attach, so the component is already disabled when the engine first sees it.
        p.enabledRaw = false;
        o.Attach(p);
        f.Ctx.Scenes.CreateScene("S").AddRoot(o);
        f.Ctx.Loop.Refresh(o);
        f.Frames();
        Assert.Equal(["p.Awake"], journal);
        p.enabled = true;
        f.Frames();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], journal);
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_and_the_frame_goes_on()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // Created first, as components of equal execution order run in creation order; good.Update
        // in the journal then shows that the frame went on past the exception.
        new SceneObject("Bad").AddComponent<Thrower>();
        var ok = Add(new SceneObject("Good"), "good", journal);
        f.Frames();
        Assert.Contains("good.Update", journal);
        Assert.True(f.Ctx.Log.Contains(LogLevel.Error, "boom"));
    }

    sealed class Thrower : SceneComponent
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_inside_it()
    {
        using var f = new EngineFixture();
        var asset = DataAsset.Create<PlainAsset>("Shared");
        var template = new SceneObject("T");
        var child = new SceneObject("C");
        child.transform.SetParent(template.transform);
        var holder = template.AddComponent<Holder>();
        holder.Self = holder;
        holder.ChildObject = child;
        holder.Asset = asset;
        holder.Outside = new SceneObject("Elsewhere");
        holder.Values = [1, 2];
        holder.OnPing = new HandlerList();
        // One binding targets the holder and the other passes the child as its constant, so both
        // hold a reference into the tree that the copy has to replace with its own.
        holder.OnPing.SetBindings([new HandlerBinding(holder, typeof(Holder).GetMethod(nameof(Holder.Ping))!, BindingArgument.None),
            new HandlerBinding(holder, typeof(Holder).GetMethod(nameof(Holder.Point))!, BindingArgument.Constant, child)]);

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Same(h, h.Self);
        Assert.Same(copy.transform.GetChild(0).sceneObject, h.ChildObject);
        // What lies outside the tree stays shared, here the asset and the object Elsewhere, while
        // the array is copied.
        Assert.Same(asset, h.Asset);
        Assert.Same(holder.Outside, h.Outside);
        Assert.NotSame(holder.Values, h.Values);
        h.OnPing!.Invoke();
        // Only the copy's Ping ran: its list calls the new holder, so the template's count stays
        // 0.
        Assert.Equal((0, 1), (holder.Pings, h.Pings));
        // A constant argument naming an object of the tree names the copy's object.
        Assert.Same(copy.transform.GetChild(0).sceneObject, h.Pointed);
    }

    sealed class PlainAsset : DataAsset;

    sealed class Holder : SceneComponent
    {
        public Holder? Self;
        public SceneObject? ChildObject;
        public SceneObject? Outside;
        public PlainAsset? Asset;
        public int[] Values = [];
        public HandlerList? OnPing;
        public int Pings;
        public void Ping() => Pings++;
        public SceneObject? Pointed;
        public void Point(SceneObject o) => Pointed = o;
    }
}
