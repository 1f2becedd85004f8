/*
 * Checks benchmark runs at two levels. The parsing theory calls DesktopOptions.Parse directly and
 * starts no program. The other test launches the program once through DesktopProgram.Run for 90
 * frames, takes the single JSON line from its output, compares it with the file written, and then
 * checks the fields against each other. Timings differ between machines, so the checks are about
 * sign, order and equality between fields, not fixed durations.
 */
using System.Text.Json;
using TownDrive.Desktop.CommandLine;

namespace TownDrive.Tests.Desktop.Benchmarking;

/// <summary>The program's --benchmark mode: its command line, and one short run read back from its report.</summary>
public sealed class BenchmarkModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-bench-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// In the third row the word after --benchmark is itself an option, so it must not be taken as
    /// the report's file name and the path stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--benchmark" }, true, null)]
    [InlineData(new[] { "--benchmark", "out.json", "--frames", "30" }, true, "out.json")]
    [InlineData(new[] { "--benchmark", "--mute" }, true, null)]
    [InlineData(new[] { "--benchmark", "--scene", "Garage" }, false, null)]
    [InlineData(new[] { "--input", "route.txt", "--benchmark" }, false, null)]
    public void The_report_file_is_optional_and_a_scene_or_replay_of_its_own_is_refused(string[] args, bool accepted, string? path)
    {
        DesktopOptions? options = DesktopOptions.Parse(args, out string? error);

        Assert.Equal(accepted, options is not null);
        // Refused rows end here, so the null path in their data is never compared; what counts is
        // that the error names --benchmark.
        if (options is null)
        {
            Assert.Contains("--benchmark", error, StringComparison.Ordinal);
            return;
        }

        Assert.True(options.Benchmark);
        Assert.Equal(path, options.BenchmarkPath);
    }

    [WindowFact]
    public void A_short_benchmark_prints_and_writes_one_report_with_every_field_in_its_range()
    {
        string file = Path.Combine(folder, "report.json");

        (int exit, string output) = DesktopProgram.Run("--benchmark", file, "--frames", "90");

        Assert.True(exit == 0, output);
        // Single throws on no match and on a second one, so this line also proves that exactly one
        // report was printed.
        string printed = output.Split('\n').Single(l => l.StartsWith('{'));
        // The file may end in a newline, which Split has already taken off the printed line.
        Assert.Equal(printed, File.ReadAllText(file).TrimEnd());
        JsonElement r = JsonDocument.Parse(printed).RootElement;
        Assert.Equal(90, r.GetProperty("frames").GetInt32());
        // A zero in any of these means the measurement was not taken, whereas the allocation
        // figures checked further down may rightly be zero.
        foreach (string positive in new[] { "startMs", "loadMs", "frameMsP50", "simUsPerFrame", "drawCalls", "peakRssMiB" })
        {
            Assert.True(r.GetProperty(positive).GetDouble() > 0, $"{positive} in {printed}");
        }

        double p50 = r.GetProperty("frameMsP50").GetDouble(), p95 = r.GetProperty("frameMsP95").GetDouble(), p99 = r.GetProperty("frameMsP99").GetDouble();
        Assert.True(p50 <= p95 && p95 <= p99, printed);
        Assert.True(r.GetProperty("allocBytesPerFrame").GetDouble() >= 0, printed);
        Assert.InRange(r.GetProperty("allocatingFrames").GetInt32(), 0, r.GetProperty("frames").GetInt32());
        Assert.True(r.GetProperty("loadFrameMs").GetArrayLength() > 0, printed);
        Assert.True(r.GetProperty("trafficCars").GetInt32() > 0, printed);
        Assert.True(r.GetProperty("drivenMetres").GetDouble() > 1, $"the route did not drive the car: {printed}");

        // The main thread's stages end in order; the world's first scene, built beside the window, waits
        // for the content and is ready before the renderer starts; the last stage is startMs.
        JsonElement stages = r.GetProperty("startStages");
        double Stage(string name) => stages.GetProperty(name).GetDouble();
        double[] mainThread = new[] { "mainMs", "windowMs", "gpuMs", "firstFrameMs" }.Select(Stage).ToArray();
        // Zip with Skip(1) pairs each stage with the next: main with window, window with gpu, gpu
        // with first frame. Only the first needs a check against zero, as the rest are no smaller.
        Assert.True(mainThread[0] > 0 && mainThread.Zip(mainThread.Skip(1)).All(p => p.First <= p.Second), printed);
        Assert.InRange(Stage("contentMs"), Stage("mainMs"), Stage("firstSceneMs"));
        Assert.InRange(Stage("firstSceneMs"), Stage("mainMs"), Stage("gpuMs"));
        // Compared without a tolerance, so both fields must be written from the same value with
        // the same rounding.
        Assert.Equal(r.GetProperty("startMs").GetDouble(), Stage("firstFrameMs"));
        Assert.True(r.GetProperty("startJitMethods").GetInt32() > 0, printed);
        Assert.True(r.GetProperty("startUploadMs").GetDouble() >= r.GetProperty("startMipMs").GetDouble(), printed);
        Assert.True(r.GetProperty("loadUploadMs").GetDouble() >= r.GetProperty("loadMipMs").GetDouble(), printed);
    }
}
