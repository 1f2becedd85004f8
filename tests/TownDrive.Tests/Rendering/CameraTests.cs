/*
 * Checks the camera's matrices and ray maths against values worked out by hand, then the rules
 * that pick an aspect and a main camera. Cameras come from the base scene, whose world is new for
 * each test case because xUnit creates the test class again for each one. Points are transformed
 * as row vectors, and clip coordinates are divided by W before they are compared.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class CameraTests : RenderTestScene
{
    /// <summary>
    /// The edge rows follow from the 60° vertical view: at z = 10 half the height is 10 * tan 30° =
    /// 5.7735, and half the width is 16/9 of that, 10.264. A depth of -1 marks a row whose depth is
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.3f, 0f, 0f, 0f)] // centre of the near plane: depth 0
    [InlineData(0f, 0f, 1000f, 0f, 0f, 1f)] // far plane: depth 1
    [InlineData(10.264f, 0f, 10f, 1f, 0f, -1f)] // right edge (16:9, 60° vertical): x = +1
    [InlineData(0f, -5.7735f, 10f, 0f, -1f, -1f)] // bottom edge: y = -1
    public void The_projection_maps_the_view_to_clip_space_left_handed_with_depth_zero_to_one(
        float x, float y, float z, float clipX, float clipY, float depth)
    {
        Camera camera = AddCamera("camera");

        Vector4 clip = Vector4.Transform(new Vector4(x, y, z, 1f), camera.WorldToClipMatrix);

        // W carries the distance along +Z, which makes the projection left-handed; a right-handed
        // one would give -z here.
        Assert.Equal(z, clip.W, 3);
        Assert.Equal(clipX, clip.X / clip.W, 3);
        Assert.Equal(clipY, clip.Y / clip.W, 3);
        if (depth >= 0)
        {
            Assert.Equal(depth, clip.Z / clip.W, 4);
        }
    }

    [Fact]
    public void The_opengl_form_moves_near_to_minus_one_and_keeps_far_at_one()
    {
        Matrix4x4 gl = Camera.ToOpenGlClip(Camera.Perspective(60f, 1.5f, 0.5f, 200f));

        Vector4 near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), gl);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, 200f, 1), gl);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void World_to_camera_is_the_inverse_of_the_camera_placement_and_ignores_scale()
    {
        Camera camera = AddCamera("camera", new Vector3(3, 2, -4), yaw: 40f);
        // If the view matrix took this scale into its inverse, the point 7 ahead would come out at
        // 3.5.
        camera.Transform.LocalScale = new Vector3(2, 2, 2);

        Vector3 ahead = camera.Transform.Position + camera.Transform.Forward * 7f;
        Vector3 inCamera = Vector3.Transform(ahead, camera.WorldToCameraMatrix);

        Assert.Equal(0f, inCamera.X, 4);
        Assert.Equal(0f, inCamera.Y, 4);
        Assert.Equal(7f, inCamera.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(0f, 3f, 15f)]
    [InlineData(9f, -2f, 40f)]
    public void A_ray_through_the_pixel_of_a_point_passes_through_that_point(float x, float y, float z)
    {
        Camera camera = AddCamera("camera", new Vector3(1, 2, 3), yaw: 15f);
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        var point = new Vector3(x, y, z);

        Vector3 screen = camera.WorldToScreenPoint(point);
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Vector3 toPoint = point - origin;
        // Takes away the part of toPoint that runs along the ray, leaving the shortest offset
        // between ray and point. This only works for a direction of unit length.
        Vector3 miss = toPoint - direction * Vector3.Dot(toPoint, direction);
        Assert.True(miss.Length() < 1e-2f, $"ray misses by {miss.Length()}");
        Assert.True(screen.X >= 640f, "a right-half viewport puts every visible point in the right half");
    }

    [Fact]
    public void The_aspect_follows_the_target_texture_and_viewport_until_set()
    {
        Camera camera = AddCamera("mirror");
        camera.TargetTexture = new RenderTexture(400, 100);
        camera.Viewport = new Rect(0f, 0f, 0.5f, 1f);
        // Half of the 400 wide texture over its full height of 100 gives 200 / 100 = 2.
        Assert.Equal(2f, camera.Aspect, 5);

        camera.Aspect = 1f;
        Assert.Equal(1f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect, 5);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_lowest_depth()
    {
        Camera low = AddCamera("low", depth: -1f);
        Camera tagged = AddCamera("tagged", depth: 3f);
        // Neither camera has the tag yet, so depth -1 wins over 3.
        Assert.Same(low, World.Rendering.MainCamera);

        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, World.Rendering.MainCamera);

        // The tag counts only on an enabled camera, so the choice falls back to the lowest depth.
        tagged.Enabled = false;
        Assert.Same(low, World.Rendering.MainCamera);
    }
}
