using System.Diagnostics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Scenes;

namespace TownDrive.Benchmarks;

/// <summary>Runs a scene for a warm-up and then a measured stretch of frames; reports time and allocation per frame.</summary>
public sealed class FrameBenchmark
{
    public required string Name { get; init; }

    public required SceneBuilder Scene { get; init; }

    public int WarmupFrames { get; init; } = 600;

    public int MeasuredFrames { get; init; } = 3000;

    public FrameBenchmarkResult Run()
    {
        var scenes = new SceneRegistry().Add(Name, Scene);
        using var host = new HeadlessHost(scenes).Load(Name);
        host.Run(WarmupFrames);

        // Settle the heap so a collection from set-up does not land in the measured stretch.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var watch = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        host.Run(MeasuredFrames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        return new FrameBenchmarkResult(
            Name,
            MeasuredFrames,
            watch.Elapsed.TotalMilliseconds / MeasuredFrames,
            (double)bytes / MeasuredFrames,
            GC.CollectionCount(0) - gcBefore);
    }
}

public sealed record FrameBenchmarkResult(string Name, int Frames, double MillisecondsPerFrame, double BytesPerFrame, int Gen0Collections)
{
    public override string ToString() =>
        $"{Name}: {MillisecondsPerFrame:0.000} ms/frame over {Frames} frames, {BytesPerFrame:0.##} bytes allocated per frame, {Gen0Collections} gen-0 collections";
}
