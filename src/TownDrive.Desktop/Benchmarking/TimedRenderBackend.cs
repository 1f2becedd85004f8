using System.Diagnostics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Benchmarking;

/// <summary>
/// Passes each drawing call on to the real backend and adds up the time spent in it, so the
/// benchmark can tell the simulation's share of a frame from the drawing and the buffer swap.
/// </summary>
public sealed class TimedRenderBackend : IRenderBackend
{
    private readonly IRenderBackend inner;

    public TimedRenderBackend(IRenderBackend inner) => this.inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>Stopwatch ticks spent inside the backend since the last <see cref="Reset"/>.</summary>
    public long Ticks { get; private set; }

    public void Reset() => Ticks = 0;

    public void BeginFrame(RenderWorld world)
    {
        long start = Stopwatch.GetTimestamp();
        inner.BeginFrame(world);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world)
    {
        long start = Stopwatch.GetTimestamp();
        inner.DrawCamera(camera, visible, world);
        Ticks += Stopwatch.GetTimestamp() - start;
    }

    public bool KeepsPicture(Camera camera)
    {
        long start = Stopwatch.GetTimestamp();
        bool keeps = inner.KeepsPicture(camera);
        Ticks += Stopwatch.GetTimestamp() - start;
        return keeps;
    }

    public void EndFrame(RenderWorld world)
    {
        long start = Stopwatch.GetTimestamp();
        inner.EndFrame(world);
        Ticks += Stopwatch.GetTimestamp() - start;
    }
}
