using System.Diagnostics;

namespace TownDrive.Desktop.Benchmarking;

/// <summary>
/// When each stage of start-up ended, in milliseconds since the process started, so the benchmark can
/// say where the time before the first menu frame went. Marks are cheap (a clock read) and made once each.
/// </summary>
public static class StartupStages
{
    /// <summary>The stages, in the order they usually end; content and the first scene are made on other threads while the window opens.</summary>
    public enum Stage
    {
        Main,
        Content,
        Window,
        FirstScene,
        Gpu,
        FirstFrame,
    }

    private static readonly long[] Ticks = new long[Enum.GetValues<Stage>().Length];

    /// <summary>Notes that <paramref name="stage"/> has just ended (the first call per stage counts).</summary>
    public static void Mark(Stage stage) => Interlocked.CompareExchange(ref Ticks[(int)stage], Stopwatch.GetTimestamp(), 0);

    /// <summary>Milliseconds from process start to the end of each marked stage; stages not marked are left out.</summary>
    public static IReadOnlyList<(string Name, double Ms)> SinceProcessStart()
    {
        // The process's start is only known as wall time; the offset to the monotonic clock is taken once, here.
        double processAgeMs;
        using (Process self = Process.GetCurrentProcess())
        {
            processAgeMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }

        long now = Stopwatch.GetTimestamp();
        var stages = new List<(string, double)>();
        foreach (Stage stage in Enum.GetValues<Stage>())
        {
            long at = Volatile.Read(ref Ticks[(int)stage]);
            if (at != 0)
            {
                stages.Add((char.ToLowerInvariant(stage.ToString()[0]) + stage.ToString()[1..], processAgeMs - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds));
            }
        }

        return stages;
    }
}
