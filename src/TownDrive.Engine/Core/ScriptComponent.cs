using System.Collections;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Timing;

namespace TownDrive.Engine.Core;

/// <summary>
/// A piece of game logic on a scene object. Override only the hooks you need: the world calls
/// a per-frame hook only on classes that override it.
/// <para>Order of calls:</para>
/// <list type="number">
/// <item><see cref="Component.OnCreated"/> once, then <see cref="Component.OnEnabled"/>, when the component first lives on an
/// active object; for objects built by a scene builder or copied, after all their fields are set.</item>
/// <item>Each frame: input and HUD pointer events; <see cref="OnStart"/> for components that became
/// active and enabled before this frame (never in the frame they were added or enabled);
/// zero or more physics steps, each <see cref="OnPhysicsStep"/> for all, then the physics solve with
/// its trigger and collision enter/exit hooks; <see cref="OnUpdate"/>; timed routines resume;
/// tweens; <see cref="OnLateUpdate"/>; audio; per camera <see cref="OnPreCull"/>,
/// <see cref="OnPreRender"/>, <see cref="OnPostRender"/>; then <see cref="OnBecameVisible"/> and
/// <see cref="OnBecameInvisible"/> for renderers whose visibility changed; then destroys and a
/// requested scene load.</item>
/// <item><see cref="Component.OnDisabled"/> when the component or an ancestor object is switched off, and
/// before <see cref="Component.OnDestroyed"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// A component disabled or destroyed part-way through a frame gets no further per-frame calls.
/// Disabling the component or its object stops its timed routines.
/// </summary>
public abstract class ScriptComponent : Behaviour
{
    internal ScriptHooks Hooks { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal int StartEligibleFrame { get; set; }

    internal bool InLists { get; set; }

    internal List<TimedRoutine>? Routines { get; set; }

    protected GameClock Time => World.Time;

    protected Prefs Prefs => World.Prefs;

    /// <summary>Called once, in the first frame after the component became active and enabled.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called once per fixed physics step, before the solve. <see cref="GameClock.DeltaTime"/> is the step.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called once per frame after every <see cref="OnUpdate"/> and the routines.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A renderer on this object came into some camera's view.</summary>
    protected internal virtual void OnBecameVisible()
    {
    }

    /// <summary>A renderer on this object left every camera's view.</summary>
    protected internal virtual void OnBecameInvisible()
    {
    }

    /// <summary>On a camera's object: before that camera decides what it sees.</summary>
    protected internal virtual void OnPreCull()
    {
    }

    /// <summary>On a camera's object: just before that camera draws.</summary>
    protected internal virtual void OnPreRender()
    {
    }

    /// <summary>On a camera's object: just after that camera drew.</summary>
    protected internal virtual void OnPostRender()
    {
    }

    /// <summary>Starts an iterator routine owned by this component. It first runs in this call.</summary>
    public TimedRoutine StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    /// <summary>Starts the routine method of this component with the given name (no argument, or one).</summary>
    public TimedRoutine? StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(string name) => World.Routines.StopByName(this, name);

    public void StopRoutine(TimedRoutine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> on every script of this component's object.</summary>
    public void SendMessage(string method, object? argument = null, MessageOptions options = MessageOptions.RequireReceiver)
        => NamedMessage.Send(SceneObject, method, argument, options);
}
