using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class CameraHookTests : RenderTestScene
{
    [Fact]
    public void Each_camera_by_depth_gets_precull_prerender_draw_postrender_then_visibility_changes_follow()
    {
        AddJournal<RenderJournalScript>(AddBox("box", new Vector3(0, 0, 10)).SceneObject);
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
        mirror.FieldOfView = 10f;
        RenderWorld rendering = World.Rendering;
        var script = AddJournal<RenderJournalScript>(mirror.SceneObject);
        script.PreCull = () =>
        {
            mirror.ResetWorldToCameraMatrix();
            mirror.WorldToCameraMatrix = Matrix4x4.CreateScale(-1, 1, 1) * mirror.WorldToCameraMatrix;
        };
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
        first.PostRender = () => second.Enabled = false;

        string[] frame = Frame(new RecordingBackend(Journal));

        Assert.DoesNotContain(frame, line => line.StartsWith("draw second", StringComparison.Ordinal));
    }
}
