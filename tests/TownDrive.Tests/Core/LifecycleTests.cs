/*
 * Checks when a GameWorld calls the hooks of its scripts: on creation, enabling, each frame,
 * deactivation, destruction and disposal. Most tests add HookRecorder scripts that share one
 * journal, run a frame and compare the journal with the exact expected sequence. Those comparisons
 * cover order as well as presence, so a hook that moves within a frame fails them. World and
 * journal are new for each test, because xUnit creates a new instance of the class.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Core;

public class LifecycleTests
{
    private readonly GameWorld world = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Sets the journal and the enabled flag inside the AddComponent callback, before the creation
    /// hooks run. Set afterwards, "created" would go to the recorder's own list, and a script meant
    /// to start disabled would already have been enabled.
    /// </summary>
    private HookRecorder Add(string name, SceneObject? parent = null, bool enabled = true)
    {
        SceneObject o = world.CreateObject(name, parent);
        return o.AddComponent<HookRecorder>(r =>
        {
            r.Journal = journal;
            r.Enabled = enabled;
        });
    }

    /// <summary>
    /// Clears the journal first, so the result holds this frame's hooks alone; anything noted since
    /// the last check is lost unless the test reads it before. The default of 0.02 s gives exactly
    /// one physics step.
    /// </summary>
    private string[] Frame(float dt = 0.02f)
    {
        journal.Clear();
        world.RunFrame(dt);
        return journal.ToArray();
    }

    [Fact]
    public void A_new_component_wakes_at_once_starts_next_frame_then_updates_in_documented_order()
    {
        Add("a");
        Assert.Equal(new[] { "a:created", "a:enabled" }, journal);

        // One frame of exactly one physics step: start, step, update, late.
        Assert.Equal(new[] { "a:start", "a:step", "a:update", "a:late" }, Frame(0.02f));
        Assert.Equal(new[] { "a:step", "a:update", "a:late" }, Frame(0.02f));
        // A short frame has no physics step; a long one has two.
        Assert.Equal(new[] { "a:update", "a:late" }, Frame(0.01f));
        // The short frame left 0.01 s unspent, so 0.01 + 0.045 = 0.055 s gives two steps of 0.02
        // and leaves 0.015.
        Assert.Equal(new[] { "a:step", "a:step", "a:update", "a:late" }, Frame(0.045f));
    }

    [Fact]
    public void A_builder_sets_fields_before_the_creation_hooks_run()
    {
        int seenInCreate = -1;
        // Inside Build the creation hooks wait until the delegate has returned. Outside it,
        // AddComponent would run OnCreated at once, while Observed is still null, and seenInCreate
        // would stay at -1.
        world.Build(() =>
        {
            SceneObject o = world.CreateObject("built");
            var probe = o.AddComponent<FieldProbe>();
            probe.Observed = v => seenInCreate = v;
            probe.Value = 42;
        });

        Assert.Equal(42, seenInCreate);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next()
    {
        HookRecorder a = Add("a");
        Frame();
        a.OnUpdateAction = self =>
        {
            // Clears itself first, so that only one "b" is added; otherwise the next frame would
            // add another.
            self.OnUpdateAction = null;
            Add("b");
        };

        // The new script wakes in the middle of the update pass but gets neither update nor late
        // in this frame. Its start opens the next one.
        Assert.Equal(new[] { "a:step", "a:update", "b:created", "b:enabled", "a:late" }, Frame());
        Assert.Equal(new[] { "b:start", "a:step", "b:step", "a:update", "b:update", "a:late", "b:late" }, Frame());
    }

    [Fact]
    public void A_disabled_component_waits_for_its_first_enable_to_start()
    {
        HookRecorder a = Add("a", enabled: false);
        Assert.Equal(new[] { "a:created" }, journal);
        // A script that is disabled from the beginning is created but gets no start, not even when
        // a frame runs.
        Assert.Empty(Frame());

        journal.Clear();
        a.Enabled = true;
        Assert.Equal(new[] { "a:enabled" }, journal);
        Assert.Equal(new[] { "a:start", "a:step", "a:update", "a:late" }, Frame());
    }

    [Fact]
    public void Disabling_mid_frame_stops_further_calls_in_that_frame()
    {
        HookRecorder a = Add("a");
        HookRecorder b = Add("b");
        Frame();
        // a was added first and updates first, so b is switched off before its own turn and misses
        // both update and late.
        a.OnUpdateAction = _ => b.Enabled = false;

        Assert.Equal(new[] { "a:step", "b:step", "a:update", "b:disabled", "a:late" }, Frame());
    }

    [Fact]
    public void Deactivation_and_activation_cascade_to_children_and_respect_their_own_flags()
    {
        HookRecorder parent = Add("p");
        HookRecorder child = Add("c", parent.SceneObject);
        SceneObject grandchild = world.CreateObject("g", child.SceneObject);
        // Deactivated before the script is added, so that script gets no hook at all, not even
        // "created", until its object first becomes active.
        grandchild.SetActive(false);
        HookRecorder g = grandchild.AddComponent<HookRecorder>(r => r.Journal = journal);
        Frame();

        journal.Clear();
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "p:disabled", "c:disabled" }, journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Empty(Frame());

        journal.Clear();
        // Only scripts whose objects have their own active flag set come back. The grandchild's
        // flag is still off, so "g" is absent, and p and c are enabled again without a second
        // "created".
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "p:enabled", "c:enabled" }, journal);

        // The grandchild was never active: it wakes only when it is activated itself.
        journal.Clear();
        grandchild.SetActive(true);
        Assert.Equal(new[] { "g:created", "g:enabled" }, journal);
        Assert.True(g.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroying_during_iteration_happens_at_end_of_frame_and_tests_as_absent()
    {
        HookRecorder a = Add("a");
        HookRecorder b = Add("b");
        HookRecorder c = Add("c", b.SceneObject);
        Frame();
        SceneObject bObject = b.SceneObject;
        // Destroy only marks the object here: b and its child c still finish update and late. Then
        // both are disabled before either is destroyed. The action stays set, so the last frame of
        // this test calls Destroy on b again, which adds no hooks.
        a.OnUpdateAction = _ => world.Destroy(bObject);

        string[] calls = Frame();
        Assert.Equal(new[] { "a:step", "b:step", "c:step", "a:update", "b:update", "c:update", "a:late", "b:late", "c:late",
            "b:disabled", "c:disabled", "b:destroyed", "c:destroyed" }, calls);
        Assert.False(EngineObject.IsAlive(bObject));
        // Uses the == operator on purpose. The variable still holds a reference, so Assert.Null,
        // which compares as a plain object, would fail here.
        Assert.True(c == null, "a destroyed component compares equal to null");
        Assert.Same(a, Assert.Single(world.FindAll<HookRecorder>(includeInactive: true)));
        Assert.Equal(new[] { "a:step", "a:update", "a:late" }, Frame());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        HookRecorder a = Add("a");
        Frame();
        // Called between frames, this still waits for the end of the next one, so the script gets
        // one more step, update and late.
        world.Destroy(a);
        Assert.Equal(new[] { "a:step", "a:update", "a:late", "a:disabled", "a:destroyed" }, Frame());
        Assert.False(EngineObject.IsAlive(a));
        Assert.True(EngineObject.IsAlive(a.SceneObject));
        Assert.Null(a.SceneObject.GetComponent<HookRecorder>());
    }

    [Fact]
    public void Disposing_the_world_destroys_everything_now_survivors_and_pending_destroys_included()
    {
        HookRecorder kept = Add("kept");
        HookRecorder child = Add("child", kept.SceneObject);
        HookRecorder doomed = Add("doomed");
        // Surviving a load does not mean surviving Dispose: "kept" and its child are destroyed
        // below like the rest.
        world.KeepThroughLoads(kept.SceneObject);
        Frame();
        // No frame follows, so this destroy is still pending when Dispose runs. Dispose completes
        // it first, which is why "doomed" leads the journal.
        world.Destroy(doomed.SceneObject);
        journal.Clear();

        world.Dispose();
        // The second call must do nothing; a repeated teardown would add hooks to the journal.
        world.Dispose();

        Assert.Equal(new[] { "doomed:disabled", "doomed:destroyed", "kept:disabled", "child:disabled", "kept:destroyed", "child:destroyed" }, journal);
        Assert.True(world.IsDisposed);
        Assert.Empty(world.Roots);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Throws<ObjectDisposedException>(() => world.RunFrame(0.02f));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        var log = new TownDrive.Engine.Diagnostics.MemoryLog();
        var w = new GameWorld(new GameWorldOptions { Log = log });
        var calls = new List<string>();
        // "bad" is created first, so its exception comes before the turn of "good" in the same
        // update pass. Both share one list, which is why the check below counts by full entry.
        w.CreateObject("bad").AddComponent<HookRecorder>(r =>
        {
            r.Journal = calls;
            r.OnUpdateAction = _ => throw new InvalidOperationException("broken part");
        });
        w.CreateObject("good").AddComponent<HookRecorder>(r => r.Journal = calls);

        w.RunFrame(0.02f);
        w.RunFrame(0.02f);

        Assert.Equal(2, calls.Count(c => c == "good:update"));
        Assert.Contains(log.Lines, l => l.Level == TownDrive.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("broken part", StringComparison.Ordinal));
    }

    private sealed class FieldProbe : ScriptComponent
    {
        public int Value;
        public Action<int>? Observed;

        /// <summary>
        /// Reports the field as it stands at creation; with no observer set, the hook passes
        /// silently.
        /// </summary>
        protected internal override void OnCreated() => Observed?.Invoke(Value);
    }
}
