using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

/// <summary>A backend that compares each camera's culled set with testing every renderer against its frustum.</summary>
public sealed class BruteForceCullCheck : IRenderBackend
{
    public int CamerasChecked { get; private set; }

    public int MostSeen { get; private set; }

    /// <summary>What any camera saw in the last frame: after it, exactly these renderers should be visible.</summary>
    public HashSet<Renderer> SeenThisFrame { get; } = new();

    public void BeginFrame(RenderWorld world) => SeenThisFrame.Clear();

    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world)
    {
        var frustum = Frustum.FromMatrix(camera.WorldToClipMatrix);
        var expected = world.Renderers
            .Where(r => (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0 && r.HasGeometry && frustum.Intersects(r.Bounds) && AtItsLevel(r, camera))
            .Select(Describe)
            .Order()
            .ToArray();
        string[] culled = visible.Select(Describe).Order().ToArray();
        SeenThisFrame.UnionWith(visible);
        Assert.Equal(expected, culled);
        CamerasChecked++;
        MostSeen = Math.Max(MostSeen, culled.Length);
    }

    public void EndFrame(RenderWorld world)
    {
    }

    // A part of a group with levels of detail is drawn only at the level the camera picks for the group.
    private static bool AtItsLevel(Renderer r, Camera camera)
    {
        if (r.Detail == RenderDetail.Always)
        {
            return true;
        }

        for (TownDrive.Engine.Core.Transform? t = r.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RendererGroup>() is { IsActiveAndEnabled: true } group)
            {
                RenderDetail level = group.DetailFor(camera);
                return level == RenderDetail.Always || level == r.Detail;
            }
        }

        return true;
    }

    private static string Describe(Renderer r) => $"{r.SceneObject.Name}#{r.GetHashCode()}";
}
