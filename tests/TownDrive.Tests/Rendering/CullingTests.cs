/*
 * Checks which renderers the cameras see and when the visibility hooks tell their objects about
 * it. The tests place boxes and cameras in the base scene, run a frame, and read the visible flag
 * or the journal lines of that frame. Most run without a backend, since visibility is worked out
 * even when nothing draws. The last test instead gives a counting backend to the renderer and
 * measures the memory allocated on its own thread.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class CullingTests : RenderTestScene
{
    // A unit box seen by a 60° 16:9 camera at the origin; at 10 m the view is 10.26 m wide each side.
    private static readonly (string Case, Vector3 Box, float CameraYaw, bool Visible)[] Cases =
    [
        ("ahead", new Vector3(0, 0, 10), 0f, true),
        ("behind", new Vector3(0, 0, -10), 0f, false),
        ("behind a turned camera", new Vector3(0, 0, -10), 180f, true),
        ("far to the right", new Vector3(30, 0, 10), 0f, false),
        ("just inside the right edge", new Vector3(10.6f, 0, 10), 0f, true),
        ("straddling the near plane", new Vector3(0, 0, 0.4f), 0f, true),
        ("beyond the far plane", new Vector3(0, 0, 1002), 0f, false),
        ("above the top edge", new Vector3(0, 7, 10), 0f, false),
    ];

    public static TheoryData<string, bool, bool> CaseNames()
    {
        // Each case gives three rows: plain, with a mirrored projection, and with a static box.
        // The rows carry just the name, and the test looks up the rest.
        var data = new TheoryData<string, bool, bool>();
        foreach (var c in Cases)
        {
            data.Add(c.Case, false, false);
            data.Add(c.Case, true, false);
            data.Add(c.Case, false, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_renderer_is_visible_when_its_bounds_meet_the_view_also_through_a_mirrored_projection(string name, bool mirrored, bool isStatic)
    {
        // Single throws on a missing or repeated name, so case names must stay unique.
        var c = Cases.Single(x => x.Case == name);
        MeshRenderer box = AddBox("box", c.Box, isStatic: isStatic);
        Camera camera = AddCamera("camera", yaw: c.CameraYaw);
        if (mirrored)
        {
            // Multiplying on the right flips clip X after the projection, which swaps the left and
            // right edges of the view. The view is symmetric, so the expected result is the same
            // as without the mirror.
            camera.ProjectionMatrix = camera.ProjectionMatrix * Matrix4x4.CreateScale(-1, 1, 1);
        }

        Frame();

        Assert.Equal(c.Visible, box.IsVisible);
    }

    [Fact]
    public void Visibility_hooks_fire_once_per_change_on_the_renderers_object()
    {
        MeshRenderer box = AddBox("box", new Vector3(0, 0, -10));
        AddJournal<RenderJournalScript>(box.SceneObject);
        AddCamera("front");

        // A renderer starts out unseen, so a first frame that does not see it is no change and
        // fires nothing.
        Assert.Empty(Frame());

        box.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(new[] { "box:visible" }, Frame());
        Assert.Empty(Frame());

        box.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(new[] { "box:invisible" }, Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void Seen_by_any_camera_counts_once_and_switching_the_renderer_off_takes_it_out_of_view()
    {
        MeshRenderer box = AddBox("box", new Vector3(0, 0, 10));
        AddJournal<RenderJournalScript>(box.SceneObject);
        AddCamera("front");
        // Looks away from the box; its failure to see it must not cancel what the front camera
        // saw.
        AddCamera("back", yaw: 180f);

        Assert.Equal(new[] { "box:visible" }, Frame());

        box.Enabled = false;
        // The flag drops at once, but the hook waits for the next frame. Frame clears the journal
        // before it runs, so a hook fired here already would be missing from the lines checked
        // below.
        Assert.False(box.IsVisible);
        Assert.Equal(new[] { "box:invisible" }, Frame());

        box.Enabled = true;
        Assert.Equal(new[] { "box:visible" }, Frame());
    }

    [Fact]
    public void A_camera_skips_layers_outside_its_culling_mask()
    {
        MeshRenderer hud = AddBox("hud", new Vector3(0, 0, 10));
        hud.SceneObject.Layer = 5;
        // All layer bits except bit 5, the layer of the box straight ahead.
        AddCamera("camera").CullingMask = ~(1 << 5);

        Frame();

        Assert.False(hud.IsVisible);
    }

    [Fact]
    public void Rendering_allocates_nothing_in_steady_state()
    {
        for (int i = 0; i < 100; i++)
        {
            // Ten columns at x = -5 to 4 and ten rows at z = -10 to 17, so there are boxes both in
            // front of and behind the origin for the two opposite cameras.
            AddBox($"box{i}", new Vector3(i % 10 - 5, 0, i / 10 * 3 - 10));
        }

        AddCamera("main");
        Camera mirror = AddCamera("mirror", yaw: 180f, depth: 1f);
        mirror.TargetTexture = new RenderTexture(256, 128);
        mirror.ProjectionMatrix = mirror.ProjectionMatrix * Matrix4x4.CreateScale(-1, 1, 1);
        var backend = new CountingBackend();
        // Frames run ahead of the measurement, so that buffers can grow and first-use costs are
        // paid before counting starts.
        for (int i = 0; i < 3; i++)
        {
            World.RunFrame(1f / 60f, backend);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Calls the renderer directly, which keeps the other work of a frame out of the count.
            World.Rendering.Render(backend);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing merely because there was nothing to draw.
        Assert.True(backend.Drawn > 0);
    }

    private sealed class CountingBackend : IRenderBackend
    {
        public int Drawn;

        public void BeginFrame(RenderWorld world)
        {
        }

        /// <summary>
        /// Reads only the count: a foreach over the interface could allocate an enumerator and
        /// spoil the measurement.
        /// </summary>
        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world) => Drawn += visible.Count;

        public void EndFrame(RenderWorld world)
        {
        }
    }
}
