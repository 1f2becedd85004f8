using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

/// <summary>Notes each backend call in the journal, with what the camera saw and the culling flag at draw time.</summary>
public sealed class RecordingBackend(List<string> journal) : IRenderBackend
{
    public void BeginFrame(RenderWorld world) => journal.Add("begin");

    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world)
    {
        string seen = string.Join(",", visible.Select(r => r.Name).Order(StringComparer.Ordinal));
        journal.Add($"draw {camera.Name} [{seen}]{(world.InvertCulling ? " inverted" : "")}");
    }

    public void EndFrame(RenderWorld world) => journal.Add("end");
}
