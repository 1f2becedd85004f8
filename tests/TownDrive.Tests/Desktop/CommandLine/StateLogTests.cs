/*
 * Runs a FuelRig's world frame by frame and hands each finished frame to a StateLog, as RunSeconds
 * does for both tests. One test reads the written JSON lines back, the other writes to a device
 * that refuses all data. The MemoryLog collects what StateLog reports, so an empty one means no
 * complaint.
 */
using System.Text.Json;
using TownDrive.Desktop.CommandLine;
using TownDrive.Engine.Diagnostics;
using TownDrive.Tests.Economy;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.CommandLine;

public sealed class StateLogTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly MemoryLog log = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void A_value_that_is_not_a_finite_number_is_written_as_null()
    {
        var rig = new FuelRig(initial: float.NaN);
        string path = directory.File("state.jsonl");
        // The block closes the log before the file is read back.
        using (var stateLog = new StateLog(path, log))
        {
            stateLog.AddFields(new DrivingStateFields());
            RunSeconds(rig, stateLog, 2);
            Assert.False(stateLog.Failed);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.NotEmpty(lines);
        using JsonDocument line = JsonDocument.Parse(lines[^1]);
        // JSON has no NaN, so a bare one would make the line unreadable and Parse would throw
        // before this check.
        Assert.Equal(JsonValueKind.Null, line.RootElement.GetProperty("fuel").ValueKind);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_the_log_stops_without_throwing()
    {
        var rig = new FuelRig();
        using var stateLog = new StateLog("/dev/full", log);
        stateLog.AddFields(new DrivingStateFields());

        RunSeconds(rig, stateLog, 3);
        // Closing here brings any write left for the end before the checks, so a second report
        // from it would fail Assert.Single. The using disposes again afterwards, so Dispose must
        // bear two calls.
        stateLog.Dispose();

        Assert.True(stateLog.Failed);
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("/dev/full", message, StringComparison.Ordinal);
    }

    private static void RunSeconds(FuelRig rig, StateLog stateLog, int seconds)
    {
        // Ten frames of 0.1 s make one simulated second.
        for (int frame = 0; frame < seconds * 10; frame++)
        {
            rig.World.RunFrame(0.1f);
            stateLog.AfterFrame(rig.World);
        }
    }
}
