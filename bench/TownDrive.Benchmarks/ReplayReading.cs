/*
 * Times InputScript.ReadFile on a generated temporary file and returns one line of text: the time
 * taken, or the error from the timed read.
 */
using System.Diagnostics;
using System.Text;
using TownDrive.Desktop.CommandLine;

namespace TownDrive.Benchmarks;

/// <summary>Reads a replay of 200,000 events written last frame first: the worst order for the sort.</summary>
public static class ReplayReading
{
    public static string Run()
    {
        const int Frames = 200_000;
        var text = new StringBuilder();
        for (int frame = Frames; frame >= 1; frame--)
        {
            // Odd frames press and even frames release, so once sorted the events alternate,
            // starting with a press at frame 1.
            text.Append(frame).Append(frame % 2 == 1 ? " key down A\n" : " key up A\n");
        }

        // The process id keeps two runs at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"towndrive-replay-{Environment.ProcessId}.txt");
        File.WriteAllText(path, text.ToString());
        try
        {
            InputScript.ReadFile(path, 720, out _); // warm-up
            var clock = Stopwatch.StartNew();
            InputScript.ReadFile(path, 720, out string? error);
            clock.Stop();
            return error is null
                ? $"replay file ({Frames:N0} events in reverse order): read and sorted in {clock.Elapsed.TotalMilliseconds:0} ms"
                : $"replay file: {error}";
        }
        finally
        {
            File.Delete(path);
        }
    }
}
