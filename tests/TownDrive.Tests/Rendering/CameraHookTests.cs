/*
 * Renders small scenes one frame at a time and compares the journal of what happened with the
 * expected lines. Scripts on cameras and boxes write to the same journal as the backend, so the
 * order of the lines is the order of the calls. The tests cover hook order, a script that changes
 * the view before culling, a camera disabled partway through a frame, and a texture camera whose
 * last picture is reused. KeepingBackend supplies that last case by wrapping the recording
 * backend.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class CameraHookTests : RenderTestScene
{
    [Fact]
    public void Each_camera_by_depth_gets_precull_prerender_draw_postrender_then_visibility_changes_follow()
    {
        AddJournal<RenderJournalScript>(AddBox("box", new Vector3(0, 0, 10)).SceneObject);
        // The mirror is added before the main camera but has the greater depth, so the expected
        // order can only come from sorting by depth. Turned by 180 degrees, it faces away from the
        // box and draws nothing, yet still gets its hooks.
        AddJournal<RenderJournalScript>(AddCamera("mirror", yaw: 180f, depth: 1f).SceneObject);
        AddJournal<RenderJournalScript>(AddCamera("main", depth: 0f).SceneObject);

        Assert.Equal(
            new[]
            {
                "begin",
                "main:precull", "main:prerender", "draw main [box]", "main:postrender",
                "mirror:precull", "mirror:prerender", "draw mirror []", "mirror:postrender",
                "end",
                "box:visible",
            },
            Frame(new RecordingBackend(Journal)));
    }

    [Fact]
    public void A_mirroring_script_sets_the_view_before_culling_and_inverts_the_winding_only_while_its_camera_draws()
    {
        AddBox("left", new Vector3(-5, 0, 10));
        AddBox("right", new Vector3(5, 0, 10));
        AddCamera("main");
        // Narrow and aimed at the right box: only a view reflected across x = 0 sees the left one.
        Camera mirror = AddCamera("mirror", yaw: 26.57f, depth: 1f);
        // The right box lies at atan(5 / 10), about 26.57 degrees, and the left one at the same
        // angle on the other side, far outside a 10 degree view.
        mirror.FieldOfView = 10f;
        RenderWorld rendering = World.Rendering;
        var script = AddJournal<RenderJournalScript>(mirror.SceneObject);
        script.PreCull = () =>
        {
            // Reset first so the next line reflects the camera's own view. Reflecting a matrix
            // that is already reflected would cancel out, as -1 times -1 is 1.
            mirror.ResetWorldToCameraMatrix();
            // System.Numerics multiplies row vectors, so the scale on the left acts first, on
            // world positions: the left box at x = -5 is viewed as if at 5.
            mirror.WorldToCameraMatrix = Matrix4x4.CreateScale(-1, 1, 1) * mirror.WorldToCameraMatrix;
        };
        // A reflection reverses the winding of triangles. The flag belongs to the whole render
        // world, not to one camera, so PostRender has to clear it before anything else draws.
        script.PreRender = () => rendering.InvertCulling = true;
        script.PostRender = () => rendering.InvertCulling = false;

        string[] frame = Frame(new RecordingBackend(Journal));

        Assert.Contains("draw main [left,right]", frame);
        Assert.Contains("draw mirror [left] inverted", frame);
        Assert.False(rendering.InvertCulling);
    }

    [Fact]
    public void A_camera_switched_off_by_an_earlier_cameras_hook_is_skipped()
    {
        var first = AddJournal<RenderJournalScript>(AddCamera("first").SceneObject);
        var second = AddCamera("second", depth: 1f);
        // The hook runs after the frame has begun but before the second camera's turn, so the
        // enabled state has to be checked again at that turn.
        first.PostRender = () => second.Enabled = false;

        string[] frame = Frame(new RecordingBackend(Journal));

        Assert.DoesNotContain(frame, line => line.StartsWith("draw second", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_camera_whose_picture_is_kept_is_neither_culled_nor_hooked_and_what_it_saw_stays_visible()
    {
        // The box is behind the main view, so only the mirror sees it; the backend keeps the mirror's
        // picture on odd frames.
        AddJournal<RenderJournalScript>(AddBox("box", new Vector3(0, 0, -10)).SceneObject);
        MeshRenderer gone = AddBox("gone", new Vector3(2, 0, -10));
        AddCamera("main");
        Camera mirror = AddCamera("mirror", yaw: 180f, depth: 1f);
        mirror.TargetTexture = new RenderTexture(64, 32);
        AddJournal<RenderJournalScript>(mirror.SceneObject);
        // One backend serves all four frames, because its frame count decides when the picture is
        // kept.
        var backend = new KeepingBackend(Journal);

        var frames = new List<string[]>();
        for (int i = 0; i < 4; i++)
        {
            if (i == 2)
            {
                // Switched off while the mirror's last picture still shows it: gone from view all the same.
                gone.Enabled = false;
            }

            frames.Add(Frame(backend));
        }

        // The box reports becoming visible only here. No later frame has a visibility line for it,
        // so the kept pictures in between count as still seeing it.
        Assert.Equal(["begin", "draw main []", "mirror:precull", "mirror:prerender", "draw mirror [box,gone]", "mirror:postrender", "end", "box:visible"], frames[0]);
        Assert.Equal(["begin", "draw main []", "keep mirror", "end"], frames[1]);
        Assert.Equal(["begin", "draw main []", "mirror:precull", "mirror:prerender", "draw mirror [box]", "mirror:postrender", "end"], frames[2]);
        Assert.Equal(["begin", "draw main []", "keep mirror", "end"], frames[3]);
        Assert.True(mirror.IsActiveAndEnabled && !gone.IsVisible);
    }

    /// <summary>
    /// Passes drawing on to a RecordingBackend that shares its journal, so the "keep" lines fall in
    /// order among the recorded ones.
    /// </summary>
    private sealed class KeepingBackend(List<string> journal) : IRenderBackend
    {
        private readonly RecordingBackend recorder = new(journal);
        private int frame;

        public void BeginFrame(RenderWorld world)
        {
            frame++;
            recorder.BeginFrame(world);
        }

        public bool KeepsPicture(Camera camera)
        {
            // Only cameras with a target texture may be asked; a question about the main camera
            // would fail the test here.
            Assert.NotNull(camera.TargetTexture);
            // BeginFrame counts up before any camera is handled, so the first frame is 1. Pictures
            // are kept on counts 2 and 4, which are i = 1 and i = 3 in the test's loop.
            bool keeps = frame % 2 == 0;
            if (keeps)
            {
                journal.Add($"keep {camera.Name}");
            }

            return keeps;
        }

        public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world) => recorder.DrawCamera(camera, visible, world);

        public void EndFrame(RenderWorld world) => recorder.EndFrame(world);
    }
}
