/*
 * Components enter through OnComponentAdded or RefreshActive, pass through Wake and Enable, and
 * leave through Disable and DestroyComponentNow. Flags on the component (Awakened, EnabledCalled,
 * Started, IsDestroyed) record how far it has come, and each is set before its hook runs, so a
 * hook that calls back in does not repeat the step. Enable puts a script in the per-frame lists
 * and the start queue, and RunStarts has to mark it started before the Run walks will call it.
 * Disabled and destroyed scripts stay listed until FlushDestroys compacts the lists, so that call
 * belongs outside the walks.
 */
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Core;

/// <summary>
/// Runs the creation, enable, disable, start and destroy hooks of one world in the documented
/// order, and keeps the lists of scripts that take per-frame calls. Adds and removes made while
/// a list is walked only take effect for later walks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameWorld world;
    private readonly List<Component> pendingWake = new();
    private readonly List<ScriptComponent> updateList = new();
    private readonly List<ScriptComponent> physicsList = new();
    private readonly List<ScriptComponent> lateList = new();
    /// <summary>
    /// RunStarts swaps this list with startWorking, so a script queued by a running start hook
    /// lands in the list that is not being walked.
    /// </summary>
    private List<ScriptComponent> startQueue = new();
    private List<ScriptComponent> startWorking = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private bool listsNeedCompacting;
    /// <summary>
    /// With two batches open, the first EndBatch takes this from 2 to 1 and returns; the second
    /// reaches 0 and wakes the pending components. The calls must therefore be paired.
    /// </summary>
    private int batchDepth;

    public Lifecycle(GameWorld world) => this.world = world;

    internal List<ScriptComponent> UpdateList => updateList;

    /// <summary>Delays creation hooks until the outermost batch ends, so builders can set fields first.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        // Wake in creation order; a hook may add components, which then wake at once.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            Component c = pendingWake[i];
            // Checked now and not when added, since the builder may have switched the object off
            // meanwhile; such a component wakes later through RefreshActive. A hook may open its
            // own batch, whose end walks and clears this same list: the Awakened test prevents a
            // second wake, and this loop then stops on the zero count.
            if (!c.IsDestroyed && !c.Awakened && c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        pendingWake.Clear();
    }

    public bool InBatch => batchDepth > 0;

    public void OnComponentAdded(Component c)
    {
        if (batchDepth > 0)
        {
            pendingWake.Add(c);
            return;
        }

        if (c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    /// <summary>
    /// Compares the wanted state with the last hook called, so a repeated call without a change
    /// runs nothing. Components not yet woken are left out, because Wake makes its own enable check
    /// after the creation hook.
    /// </summary>
    public void RefreshEnabled(Component c)
    {
        if (!c.Awakened || c.IsDestroyed)
        {
            return;
        }

        bool want = c.IsActiveAndEnabled;
        if (want && !c.EnabledCalled)
        {
            Enable(c);
        }
        else if (!want && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the hooks that follow.</summary>
    public void RefreshActive(SceneObject root)
    {
        SceneObject? parent = root.Parent;
        bool active = root.ActiveSelf && !root.IsDestroyed && (parent is null || parent.ActiveInHierarchy);
        // An unchanged value ends the walk, since it is all the children take from this object.
        // Switching on an object under an inactive parent stops here: active stays false and no
        // hook runs.
        if (active == root.ActiveInHierarchy)
        {
            return;
        }

        root.ActiveInHierarchy = active;
        IReadOnlyList<Component> components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active && !c.Awakened)
            {
                if (batchDepth == 0)
                {
                    Wake(c);
                }
            }
            else
            {
                RefreshEnabled(c);
            }
        }

        // Children follow, top down, so a child's hooks see its parent already switched.
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].SceneObject);
        }
    }

    private void Wake(Component c)
    {
        c.Awakened = true;
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            Report(c, "creation", e);
        }

        // The creation hook may have destroyed or disabled the component, or already enabled it
        // through RefreshEnabled, so all three are tested. A creation hook that threw does not
        // prevent enabling.
        if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if (c is ScriptComponent s)
        {
            Register(s);
            // A script switched off and on again while still queued keeps its entry and its
            // eligible frame.
            if (!s.Started && !s.StartQueued)
            {
                s.StartQueued = true;
                // A script enabled in frame 10 may start from frame 11 on; a RunStarts call still
                // in frame 10 puts it back in the queue.
                s.StartEligibleFrame = world.Time.FrameCount + 1;
                startQueue.Add(s);
            }
        }

        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            Report(c, "enable", e);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c is ScriptComponent s)
        {
            // The script stays in the lists with InLists set. Enabled again before compaction, it
            // keeps its place, because Register returns early; after compaction it is appended at
            // the end.
            listsNeedCompacting = true;
            world.Routines.StopAll(s);
        }

        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            Report(c, "disable", e);
        }
    }

    private void Register(ScriptComponent s)
    {
        if (s.InLists)
        {
            return;
        }

        s.InLists = true;
        ScriptHooks h = s.Hooks;
        if ((h & ScriptHooks.Update) != 0) updateList.Add(s);
        if ((h & ScriptHooks.PhysicsStep) != 0) physicsList.Add(s);
        if ((h & ScriptHooks.LateUpdate) != 0) lateList.Add(s);
    }

    /// <summary>Runs the start hook of every script that became active and enabled before this frame.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }

        (startWorking, startQueue) = (startQueue, startWorking);
        int frame = world.Time.FrameCount;
        for (int i = 0; i < startWorking.Count; i++)
        {
            ScriptComponent s = startWorking[i];
            if (s.Started || s.IsDestroyed)
            {
                s.StartQueued = false;
                continue;
            }

            if (!s.IsActiveAndEnabled)
            {
                // Switched off again before it started: it queues anew when next enabled.
                s.StartQueued = false;
                continue;
            }

            if (s.StartEligibleFrame > frame)
            {
                startQueue.Add(s);
                continue;
            }

            s.StartQueued = false;
            // Set before the call, so a script whose start hook throws still counts as started and
            // takes its per-frame calls.
            s.Started = true;
            try
            {
                s.OnStart();
            }
            catch (Exception e)
            {
                Report(s, "start", e);
            }
        }

        startWorking.Clear();
    }

    public void RunUpdates() => Run<UpdateCall>(updateList, "update");

    public void RunPhysicsSteps() => Run<PhysicsStepCall>(physicsList, "physics step");

    public void RunLateUpdates() => Run<LateUpdateCall>(lateList, "late update");

    // The hook is a type argument, so each walk is compiled with its own direct call instead of a
    // delegate call per script.
    private void Run<THook>(List<ScriptComponent> list, string hook) where THook : struct, IHookCall
    {
        // Scripts enabled by a hook are appended past this count and wait for the next walk.
        // Nothing may remove entries meanwhile, or the index would run past the end.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            ScriptComponent s = list[i];
            // Started holds back scripts whose start hook has not run; the other two tests skip
            // scripts switched off or destroyed earlier in the same walk, which are still listed.
            if (s.Started && s.EnabledCalled && !s.IsDestroyed)
            {
                try
                {
                    default(THook).Call(s);
                }
                catch (Exception e)
                {
                    Report(s, hook, e);
                }
            }
        }
    }

    private interface IHookCall
    {
        void Call(ScriptComponent s);
    }

    private readonly struct UpdateCall : IHookCall
    {
        public void Call(ScriptComponent s) => s.OnUpdate();
    }

    private readonly struct PhysicsStepCall : IHookCall
    {
        public void Call(ScriptComponent s) => s.OnPhysicsStep();
    }

    private readonly struct LateUpdateCall : IHookCall
    {
        public void Call(ScriptComponent s) => s.OnLateUpdate();
    }

    /// <summary>A failing hook is logged and the frame goes on, as every other component's would.</summary>
    internal void Report(Component c, string hook, Exception e) =>
        world.Log.Error($"{c.GetType().Name} on '{c.Name}' failed in its {hook} hook: {e}");

    /// <summary>
    /// Only marks and queues: the object keeps its active state and its scripts keep taking calls
    /// until FlushDestroys. PendingDestroy makes a second request do nothing.
    /// </summary>
    public void QueueDestroy(SceneObject o)
    {
        if (o.PendingDestroy || o.IsDestroyed)
        {
            return;
        }

        o.PendingDestroy = true;
        destroyObjects.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        }

        if (!c.IsDestroyed && !destroyComponents.Contains(c))
        {
            destroyComponents.Add(c);
        }
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    public void FlushDestroys()
    {
        // A destroy hook may destroy more; keep going until nothing is left.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            if (destroyComponents.Count > 0)
            {
                // Copied and cleared first, so destroys queued by the hooks wait for the next
                // round and do not disturb this loop.
                Component[] comps = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (Component c in comps)
                {
                    DestroyComponentNow(c);
                    if (!c.SceneObject.IsDestroyed)
                    {
                        c.SceneObject.RemoveComponentInstance(c);
                    }
                }
            }

            if (destroyObjects.Count > 0)
            {
                SceneObject[] objs = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (SceneObject o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }

        CompactLists();
    }

    /// <summary>Destroys an object and everything below it at once (scene loads and end of frame).</summary>
    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Switch the whole subtree off first, so every disable hook still sees a complete tree.
        var all = o.SelfAndDescendants().ToList();
        foreach (SceneObject so in all)
        {
            foreach (Component c in so.Components.ToArray())
            {
                if (c.EnabledCalled && !c.IsDestroyed)
                {
                    Disable(c);
                }
            }
        }

        foreach (SceneObject so in all)
        {
            foreach (Component c in so.Components.ToArray())
            {
                DestroyComponentNow(c);
            }

            so.ActiveInHierarchy = false;
            so.IsDestroyed = true;
        }

        if (o.Transform.Parent is null)
        {
            world.RemoveRoot(o);
        }
        else
        {
            o.Transform.DetachFromParentForDestroy();
        }

        // Compaction is only requested here; after a direct call the destroyed scripts stay listed
        // until the next FlushDestroys.
        listsNeedCompacting = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            Disable(c);
        }

        // A component that never woke, such as one on an object that was never active, gets no
        // destroy hook, so a destroy hook only follows a creation hook.
        bool wasAwake = c.Awakened;
        c.IsDestroyed = true;
        if (c is ScriptComponent s)
        {
            // Disable stops routines before its hook runs, so this call catches one that the hook
            // started.
            world.Routines.StopAll(s);
        }

        if (wasAwake)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                Report(c, "destroy", e);
            }
        }

        listsNeedCompacting = true;
    }

    private void CompactLists()
    {
        if (!listsNeedCompacting)
        {
            return;
        }

        listsNeedCompacting = false;
        Compact(updateList);
        Compact(physicsList);
        Compact(lateList);
    }

    /// <summary>
    /// InLists covers all three lists: the loop clears it and RemoveAll goes by it. No hook runs
    /// between the three calls, so a script in two lists fails the same test in both and leaves
    /// both.
    /// </summary>
    private static void Compact(List<ScriptComponent> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            ScriptComponent s = list[i];
            if (!s.EnabledCalled || s.IsDestroyed)
            {
                s.InLists = false;
            }
        }

        list.RemoveAll(static s => !s.InLists);
    }
}
