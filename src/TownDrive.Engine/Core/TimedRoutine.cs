using System.Collections;

namespace TownDrive.Engine.Core;

/// <summary>
/// An iterator routine owned by a script. It yields what it waits for: <c>null</c> for one frame,
/// <see cref="WaitSeconds"/> for scaled game time, any <see cref="IRoutineWait"/> (a web request),
/// another <see cref="IEnumerator"/> to run it to its end first, or another routine to wait for it.
/// </summary>
public sealed class TimedRoutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal TimedRoutine(ScriptComponent owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public ScriptComponent Owner { get; }

    /// <summary>The method name it was started by, if any; stopping by name uses it.</summary>
    public string? Name { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; private set; }

    internal double WakeTime { get; private set; }

    internal int LastStepFrame { get; set; } = -1;

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine until its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameWorld world)
    {
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case null:
                    Waiting = null;
                    return true;
                case WaitSeconds wait:
                    Waiting = wait;
                    WakeTime = world.Time.TimeAsDouble + wait.Seconds;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Waiting = yielded;
                    return true;
            }
        }

        Finish();
        return false;
    }

    /// <summary>Whether what it waits for has happened.</summary>
    internal bool Ready(GameWorld world) => Waiting switch
    {
        null => true,
        WaitSeconds => world.Time.TimeAsDouble >= WakeTime,
        IRoutineWait w => !w.KeepWaiting,
        TimedRoutine other => other.IsDone,
        _ => true,
    };
}

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>
/// Yielded by a routine to wait a number of seconds of scaled game time. The length is read when
/// it is yielded, so a routine that waits often can keep one and change <see cref="Seconds"/>
/// instead of making a new one each time.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
