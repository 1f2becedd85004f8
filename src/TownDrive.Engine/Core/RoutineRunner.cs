/*
 * Runs iterator routines on behalf of script components. Start enters a routine in two lists, the
 * world-wide one here and its owner's, and runs its first step at once; ResumeAll later steps
 * those whose wait has ended. Stopping or failing only marks a routine done, and finished entries
 * leave the world-wide list at the end of ResumeAll. That delay lets routine bodies start and stop
 * routines while the world-wide list is being walked by index.
 */
using System.Collections;
using System.Reflection;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Core;

/// <summary>Owns every running routine of a world and resumes them once per frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly GameWorld world;
    private readonly List<TimedRoutine> running = new();
    private bool needsCompacting;

    internal RoutineRunner(GameWorld world) => this.world = world;

    public int Count => running.Count;

    public TimedRoutine Start(ScriptComponent owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new TimedRoutine(owner, body, name);
        if (!owner.IsActiveAndEnabled)
        {
            world.Log.Warning($"Routine '{name ?? "(unnamed)"}' not started: {owner.GetType().Name} on '{owner.Name}' is not active and enabled.");
            // A refused routine comes back already finished and enters neither list, so a caller
            // waiting on it sees IsDone at once.
            routine.Finish();
            return routine;
        }

        owner.Routines ??= new List<TimedRoutine>();
        owner.Routines.Add(routine);
        running.Add(routine);
        // Marks this frame as used before the first step, so ResumeAll passes over the routine
        // until the next one. Started in an update of frame 10 and yielding null, it runs in frame
        // 10 and again in frame 11.
        routine.LastStepFrame = world.Time.FrameCount;
        SafeStep(routine);
        return routine;
    }

    /// <summary>Starts the routine method <paramref name="methodName"/> (returning an iterator) of <paramref name="owner"/>.</summary>
    public TimedRoutine? StartByName(ScriptComponent owner, string methodName, object? argument)
    {
        MethodInfo? method = MessageMethods.Find(owner.GetType(), methodName, argument);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            world.Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name}.");
            return null;
        }

        object?[]? args = method.GetParameters().Length == 1 ? new[] { argument } : null;
        // Invoking an iterator method only builds its enumerator; the body first runs inside
        // Start. A null result makes Start throw.
        var body = (IEnumerator)method.Invoke(owner, args)!;
        return Start(owner, body, methodName);
    }

    public void Stop(TimedRoutine routine)
    {
        if (!routine.IsDone)
        {
            routine.Finish();
            needsCompacting = true;
        }
    }

    public void StopByName(ScriptComponent owner, string name)
    {
        if (owner.Routines is null)
        {
            return;
        }

        // Stop leaves the contents of this list alone, so the loop can call it while enumerating.
        foreach (TimedRoutine r in owner.Routines)
        {
            if (r.Name == name)
            {
                Stop(r);
            }
        }
    }

    public void StopAll(ScriptComponent owner)
    {
        if (owner.Routines is null || owner.Routines.Count == 0)
        {
            return;
        }

        foreach (TimedRoutine r in owner.Routines)
        {
            Stop(r);
        }

        owner.Routines.Clear();
    }

    private void SafeStep(TimedRoutine routine)
    {
        try
        {
            if (!routine.Step(world))
            {
                needsCompacting = true;
            }
        }
        catch (Exception e)
        {
            // A failing routine ends; its owner and the rest of the frame go on.
            routine.Finish();
            needsCompacting = true;
            world.Lifecycle.Report(routine.Owner, $"routine '{routine.Name ?? "(unnamed)"}'", e);
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this walk wait for the next frame.</summary>
    internal void ResumeAll()
    {
        int frame = world.Time.FrameCount;
        // Routines appended during the walk land beyond this count, and nothing is removed before
        // the loop ends, so the indexes stay valid.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            TimedRoutine r = running[i];
            if (r.IsDone || r.LastStepFrame == frame)
            {
                continue;
            }

            // An inactive owner ends the routine for good; enabling the owner again does not
            // resume it.
            if (!r.Owner.IsActiveAndEnabled)
            {
                Stop(r);
                continue;
            }

            if (!r.Ready(world))
            {
                continue;
            }

            r.LastStepFrame = frame;
            SafeStep(r);
        }

        if (needsCompacting)
        {
            needsCompacting = false;
            running.RemoveAll(static r => r.IsDone);
            foreach (TimedRoutine r in running)
            {
                r.Owner.Routines?.RemoveAll(static x => x.IsDone);
            }
        }
    }
}
