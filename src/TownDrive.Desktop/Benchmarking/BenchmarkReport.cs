using System.Text;
using System.Text.Json;

namespace TownDrive.Desktop.Benchmarking;

/// <summary>What one benchmark run measured; written as one JSON object.</summary>
public sealed record BenchmarkReport
{
    /// <summary>Process start to the end of the first drawn frame (the menu).</summary>
    public double StartMs { get; init; }

    /// <summary>When each start-up stage ended, milliseconds since process start (see <see cref="StartupStages"/>).</summary>
    public IReadOnlyList<(string Name, double Ms)> StartStages { get; init; } = [];

    /// <summary>Time the runtime spent compiling code (on all threads) up to the first drawn frame, and how many methods it compiled.</summary>
    public double StartJitMs { get; init; }

    public long StartJitMethods { get; init; }

    /// <summary>Of the first frame's time, what uploading textures and meshes took, and of that, making mip chains.</summary>
    public double StartUploadMs { get; init; }

    public double StartMipMs { get; init; }

    /// <summary>The same during the listed load frames.</summary>
    public double LoadUploadMs { get; init; }

    public double LoadMipMs { get; init; }

    /// <summary>From asking for the free ride on the menu to the end of its first drawn frame.</summary>
    public double LoadMs { get; init; }

    /// <summary>The frames from the load asked for to the third free-ride frame, so work left for later frames shows.</summary>
    public IReadOnlyList<double> LoadFrameMs { get; init; } = [];

    /// <summary>How long building the free ride out of sight took, before the load was asked; 0 without a warm-up.</summary>
    public double WarmUpMs { get; init; }

    /// <summary>Frames driven and measured after the load.</summary>
    public int Frames { get; init; }

    public double FrameMsP50 { get; init; }

    public double FrameMsP95 { get; init; }

    public double FrameMsP99 { get; init; }

    /// <summary>Everything in a frame but the drawing and the buffer swap, on average.</summary>
    public double SimUsPerFrame { get; init; }

    /// <summary>Draw calls of a driven frame, on average.</summary>
    public double DrawCalls { get; init; }

    /// <summary>Bytes allocated per driven frame once the first second has passed.</summary>
    public double AllocBytesPerFrame { get; init; }

    /// <summary>
    /// How many of those frames allocated at all: a few means one-off firsts (an effect or a lit lamp
    /// drawn for the first time), a steady drip shows as nearly every frame.
    /// </summary>
    public int AllocatingFrames { get; init; }

    public double PeakRssMiB { get; init; }

    public int TrafficCars { get; init; }

    /// <summary>How far the player's car went on the route, metres: shows the drive really happened.</summary>
    public double DrivenMetres { get; init; }

    /// <summary>The part of <see cref="SimUsPerFrame"/> spent reading the window's input.</summary>
    public double InputUsPerFrame { get; init; }

    /// <summary>The part of <see cref="SimUsPerFrame"/> spent in the game's logic and physics (the rest is input, sound, culling and camera hooks).</summary>
    public double UpdateUsPerFrame { get; init; }

    /// <summary>The part of <see cref="SimUsPerFrame"/> spent mixing the sound.</summary>
    public double AudioUsPerFrame { get; init; }

    /// <summary>Size in pixels of the 3D picture the window's cameras drew into (the window's at render scale 1).</summary>
    public int SceneWidth { get; init; }

    public int SceneHeight { get; init; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("startMs", Math.Round(StartMs, 1));
            json.WriteStartObject("startStages");
            foreach ((string name, double ms) in StartStages)
            {
                json.WriteNumber(name + "Ms", Math.Round(ms, 1));
            }

            json.WriteEndObject();
            json.WriteNumber("startJitMs", Math.Round(StartJitMs, 1));
            json.WriteNumber("startJitMethods", StartJitMethods);
            json.WriteNumber("startUploadMs", Math.Round(StartUploadMs, 1));
            json.WriteNumber("startMipMs", Math.Round(StartMipMs, 1));
            json.WriteNumber("loadMs", Math.Round(LoadMs, 1));
            json.WriteStartArray("loadFrameMs");
            foreach (double ms in LoadFrameMs)
            {
                json.WriteNumberValue(Math.Round(ms, 1));
            }

            json.WriteEndArray();
            json.WriteNumber("loadUploadMs", Math.Round(LoadUploadMs, 1));
            json.WriteNumber("loadMipMs", Math.Round(LoadMipMs, 1));
            json.WriteNumber("warmUpMs", Math.Round(WarmUpMs, 1));
            json.WriteNumber("frames", Frames);
            json.WriteNumber("frameMsP50", Math.Round(FrameMsP50, 3));
            json.WriteNumber("frameMsP95", Math.Round(FrameMsP95, 3));
            json.WriteNumber("frameMsP99", Math.Round(FrameMsP99, 3));
            json.WriteNumber("simUsPerFrame", Math.Round(SimUsPerFrame, 1));
            json.WriteNumber("updateUsPerFrame", Math.Round(UpdateUsPerFrame, 1));
            json.WriteNumber("inputUsPerFrame", Math.Round(InputUsPerFrame, 1));
            json.WriteNumber("audioUsPerFrame", Math.Round(AudioUsPerFrame, 1));
            json.WriteNumber("drawCalls", Math.Round(DrawCalls, 1));
            json.WriteNumber("allocBytesPerFrame", Math.Round(AllocBytesPerFrame, 1));
            json.WriteNumber("allocatingFrames", AllocatingFrames);
            json.WriteNumber("peakRssMiB", Math.Round(PeakRssMiB, 1));
            json.WriteNumber("trafficCars", TrafficCars);
            json.WriteNumber("drivenMetres", Math.Round(DrivenMetres, 1));
            json.WriteNumber("sceneWidth", SceneWidth);
            json.WriteNumber("sceneHeight", SceneHeight);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The value at fraction <paramref name="p"/> of <paramref name="sorted"/> (nearest rank).</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.IsEmpty)
        {
            return 0;
        }

        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
