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
        var grouped = world.Renderers.Where(r => Group(r) is not null).Select(Describe).ToHashSet();
        var expected = world.Renderers
            .Where(r => (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0 && r.HasGeometry && frustum.Intersects(r.Bounds))
            .Select(Describe)
            .Order()
            .ToArray();
        // A rigid group is taken or left whole by its own box: its parts may come along when only the
        // box is in view, but nothing in view may be missed.
        string[] culled = visible.Where(r => Group(r) is null).Select(Describe).Order().ToArray();
        SeenThisFrame.UnionWith(visible);
        Assert.Equal(expected.Where(d => !grouped.Contains(d)), culled);
        Assert.Empty(expected.Where(grouped.Contains).Except(visible.Select(Describe)));
        foreach (var group in visible.Where(r => Group(r) is not null).GroupBy(Group))
        {
            int members = world.Renderers.Count(r => Group(r) == group.Key && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0 && r.HasGeometry);
            Assert.Equal(members, group.Count());
        }

        CamerasChecked++;
        MostSeen = Math.Max(MostSeen, culled.Length);
    }

    public void EndFrame(RenderWorld world)
    {
    }

    private static RendererGroup? Group(Renderer r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RendererGroup>() is { IsActiveAndEnabled: true } g)
            {
                return g;
            }
        }

        return null;
    }

    private static string Describe(Renderer r) => $"{r.SceneObject.Name}#{r.GetHashCode()}";
}
