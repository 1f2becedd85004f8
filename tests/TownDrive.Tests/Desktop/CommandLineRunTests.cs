/*
 * Launches the real program through DesktopProgram.Run and judges it by exit code and printed text
 * alone, apart from the state log read in the scene name test. Each run is limited by --frames so
 * that it ends by itself, and keeps its preferences in a temporary folder, away from the user's
 * own.
 */
using System.Text.Json;

namespace TownDrive.Tests.Desktop;

/// <summary>The desktop program's command line: bad values and outputs that cannot be written end it with a clear line and a non-zero code.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-args-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Code 2 goes with a path that cannot be created or an unknown scene, code 3 with output that
    /// fails while being written. /dev/full lets itself be opened and refuses the data only on
    /// writing, so it reaches the second kind.
    /// </summary>
    public static TheoryData<string, string[], int, string> Failures => new()
    {
        // Nothing can create a file under /proc, not even root.
        { "screenshot", ["--screenshot", "/proc/towndrive/shot.png"], 2, "cannot write the screenshot '/proc/towndrive/shot.png'" },
        { "recording", ["--record-audio", "/proc/towndrive/run.wav"], 2, "cannot write the audio recording '/proc/towndrive/run.wav'" },
        { "scene", ["--scene", "Nowhere"], 2, "no scene named 'Nowhere'" },
        { "state log on a full disk", ["--state-log", "/dev/full"], 3, "state log: cannot write /dev/full" },
        { "recording on a full disk", ["--record-audio", "/dev/full"], 3, "audio: could not write the recording to /dev/full" },
        { "screenshot on a full disk", ["--screenshot", "/dev/full"], 3, "screenshot: could not save /dev/full" },
    };

    [WindowTheory]
    [MemberData(nameof(Failures))]
    public void An_output_that_cannot_be_written_or_a_bad_scene_fails_with_one_clear_line(string what, string[] args, int code, string message)
    {
        _ = what;
        (int exit, string output) = DesktopProgram.Run([.. args, "--frames", "70", "--mute", "--prefs", Path.Combine(folder, "prefs.json")]);

        Assert.True(exit == code, $"exit {exit}: {output}");
        // Exactly one: with 70 frames to run, a message repeated for each failed write would be
        // counted here.
        Assert.Equal(1, Count(output, message));
        if (what == "scene")
        {
            // Only a mistyped scene is answered with the usage text in this check; the output
            // failures are not tested for it.
            Assert.Contains("usage: TownDrive", output, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void Scene_names_match_without_regard_to_case()
    {
        string stateLog = Path.Combine(folder, "state.jsonl");

        (int exit, string output) = DesktopProgram.Run("--scene", "freeride", "--frames", "90", "--mute", "--prefs", Path.Combine(folder, "prefs.json"), "--state-log", stateLog);

        Assert.True(exit == 0, output);
        using JsonDocument line = JsonDocument.Parse(File.ReadLines(stateLog).First());
        // The log must hold the scene's own spelling, not the lower-case one typed.
        Assert.Equal("FreeRide", line.RootElement.GetProperty("scene").GetString());
    }

    [WindowFact]
    public void A_run_prints_a_short_summary_and_the_debug_lines_only_when_verbose()
    {
        // With sound on: the machines the tests run on have no sound card, which is where the noise came from.
        (int exit, string output) = DesktopProgram.Run("--frames", "30", "--prefs", Path.Combine(folder, "a.json"));
        (int verboseExit, string verbose) = DesktopProgram.Run("--frames", "30", "--prefs", Path.Combine(folder, "b.json"), "--verbose");

        Assert.True(exit == 0, output);
        Assert.True(verboseExit == 0, verbose);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Blank lines were dropped by the split, so the limit of three counts only lines with
        // text.
        Assert.True(lines.Length <= 3, output);
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Init Success", output, StringComparison.Ordinal);
        // The same text must be missing above and present here, which proves that the quiet run
        // hides it and that the check is not looking for words the program never prints.
        Assert.Contains("Init Success", verbose, StringComparison.Ordinal);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // Each search starts after the whole previous match, so overlaps are not counted: "aa" in
        // "aaa" is found at 0, the next search starts at 2 and finds nothing, giving 1. The part
        // must not be empty, since its length is what moves the search on.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
