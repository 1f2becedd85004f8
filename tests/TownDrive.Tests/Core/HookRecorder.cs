/*
 * Turns the engine's script callbacks into lines of text, so that a test can compare the exact
 * order of calls across several objects. Each override passes its hook name to Note, and OnUpdate
 * then runs an optional action through which a test changes the world in mid-frame.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Core;

/// <summary>A script that writes every hook it receives to a shared journal as "name:hook".</summary>
public class HookRecorder : ScriptComponent
{
    /// <summary>
    /// Starts as a private list. To share one journal, replace it in the AddComponent callback,
    /// because "created" is written before AddComponent returns.
    /// </summary>
    public List<string> Journal = new();
    public Action<HookRecorder>? OnUpdateAction;

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        Note("update");
        // Runs after the note, so whatever the action causes is listed behind this script's own
        // "update".
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnDestroyed() => Note("destroyed");
}
