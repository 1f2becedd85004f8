/*
 * Checks that culling renderers as a group gives the same picture as culling them one by one, and
 * that a group picks its level of detail per camera. The culling tests pass a brute-force check as
 * the frame's backend while parts turn, leave and join. The detail tests pass a recording backend
 * instead and compare the names each camera drew. Their expected distances rest on the size of the
 * group's sphere relative to the view.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class RendererGroupTests : RenderTestScene
{
    [Fact]
    public void A_moving_group_with_a_turning_part_culls_exactly_as_testing_each_part()
    {
        AddCamera("camera");
        MeshRenderer body = AddBox("car", new Vector3(-40, 0, 20));
        SceneObject car = body.SceneObject;
        RendererGroup group = car.AddComponent<RendererGroup>();

        // A long rod off to the side, turning about its own origin: turned, it reaches far past the body.
        SceneObject rod = World.CreateObject("rod", car);
        // Lengthwise, the rod reaches x = 3.1 from the car's origin; turned across, it reaches 3 +
        // 4 = 7. Group bounds measured once and then kept would miss that end.
        rod.Transform.LocalPosition = new Vector3(3, 0, 0);
        rod.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(new Vector3(0.2f, 0.2f, 8f)));
        rod.AddComponent<MeshRenderer>();

        var check = new BruteForceCullCheck();
        int framesSeen = 0, framesUnseen = 0;
        for (int step = 0; step < 160; step++)
        {
            // At step 120 the car is at x = 20, still in view, so its way out past the right edge
            // is culled without the group.
            if (step == 120)
            {
                // Without its group every part is culled on its own again.
                group.Enabled = false;
            }

            // Moves from x = -40 to 39.5. At z = 20 half the view is about 20.5 wide, so the car
            // comes in on the left and leaves on the right.
            car.Transform.Position = new Vector3(-40 + step * 0.5f, 0, 20);
            // Lengthwise at first, then across the car, pointing towards the view before the body gets there.
            rod.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step == 0 ? 0f : MathF.PI / 2f + step * 0.01f);
            Frame(check);
            if (body.IsVisible)
            {
                framesSeen++;
            }
            else
            {
                framesUnseen++;
            }
        }

        // The comparison means little unless the car spends frames both in and out of view.
        Assert.True(framesSeen > 10 && framesUnseen > 10, $"{framesSeen} frames seen, {framesUnseen} unseen: the sweep misses the view's edge");
    }

    [Fact]
    public void A_part_moved_out_of_its_group_is_culled_on_its_own_and_one_moved_in_joins_it()
    {
        AddCamera("camera");
        MeshRenderer car = AddBox("car", new Vector3(0, 0, 10));
        car.SceneObject.AddComponent<RendererGroup>();
        MeshRenderer part = AddBox("part", Vector3.Zero);
        // Keeps the local position of zero, so the part lands on the car at z = 10.
        part.Transform.SetParent(car.Transform, keepWorld: false);
        var check = new BruteForceCullCheck();
        Frame(check);
        Assert.True(part.IsVisible);

        part.Transform.SetParent(null);
        // The car stays in view while its former part goes behind the camera, so a part still tied
        // to the group would wrongly stay visible.
        part.Transform.Position = new Vector3(0, 0, -10);
        Frame(check);
        Assert.True(car.IsVisible);
        Assert.False(part.IsVisible);

        // The part keeps its local (0, 0, -10), so with the car at z = -10 it ends up at z = -20.
        part.Transform.SetParent(car.Transform, keepWorld: false);
        car.Transform.Position = new Vector3(0, 0, -10);
        Frame(check);
        Assert.False(part.IsVisible);
    }

    /// <summary>
    /// With 0.05, the near camera's 0.06 is above the limit and the far camera's 0.012 below it, so
    /// each drops the other level's part. With 0 no size is below the limit, and both levels are
    /// drawn together.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "draw near [car,near part,plate]", "draw far [car,far part,plate]")]
    [InlineData(0f, "draw near [car,far part,near part,plate]", "draw far [car,far part,near part,plate]")]
    public void Each_camera_draws_a_group_at_the_level_of_detail_its_own_distance_gives(float farDetailBelow, string nearView, string farView)
    {
        // Both look along +Z at the car: one from 25 m, one from 125 m. A unit box's sphere over half
        // a 60 degree view is 1.5 / distance: 0.06 near, 0.012 far.
        AddCamera("near", new Vector3(0, 0, 5), depth: 0);
        AddCamera("far", new Vector3(0, 0, -95), depth: 1);
        MeshRenderer car = AddBox("car", new Vector3(0, 0, 30));
        car.Detail = RenderDetail.Always;
        car.SceneObject.AddComponent<RendererGroup>(g => g.FarDetailBelow = farDetailBelow);
        foreach ((string name, RenderDetail detail) in new[] { ("near part", RenderDetail.Near), ("far part", RenderDetail.Far), ("plate", RenderDetail.Always) })
        {
            SceneObject part = World.CreateObject(name, car.SceneObject);
            part.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(new Vector3(0.5f, 0.5f, 0.5f)));
            part.AddComponent<MeshRenderer>(r => r.Detail = detail);
        }

        var journal = new List<string>();
        Frame(new RecordingBackend(journal));
        Assert.Equal(["begin", nearView, farView, "end"], journal);
    }

    [Fact]
    public void A_group_goes_back_to_its_full_model_only_a_tenth_nearer_than_where_it_left_it()
    {
        // Switching at 0.05: a unit box's sphere over half a 60 degree view is 1.5 / distance, so it goes
        // far beyond 30 m and comes back nearer than 27.3 m.
        AddCamera("camera");
        MeshRenderer car = AddBox("car", new Vector3(0, 0, 40));
        // The car's own renderer serves as the far model here, and the child added below as the
        // full one.
        car.SceneObject.AddComponent<RendererGroup>(g => g.FarDetailBelow = 0.05f);
        car.Detail = RenderDetail.Far;
        SceneObject full = World.CreateObject("full", car.SceneObject);
        full.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(Vector3.One));
        full.AddComponent<MeshRenderer>(r => r.Detail = RenderDetail.Near);

        var drawn = new List<string>();
        // The sizes are 0.0375, 0.0517, 0.0577, 0.0517 and 0.0484. Going back to the full model
        // takes 0.055, a tenth above the limit, so 29 m draws the far model on the way in but the
        // full one on the way out. The order of the distances matters, since each frame starts
        // from the level the last one left.
        foreach (float distance in new[] { 40f, 29f, 26f, 29f, 31f })
        {
            car.Transform.Position = new Vector3(0, 0, distance);
            var journal = new List<string>();
            Frame(new RecordingBackend(journal));
            // Entry 0 is "begin", so entry 1 is the line of the only camera.
            drawn.Add(journal[1]);
        }

        Assert.Equal(["draw camera [car]", "draw camera [car]", "draw camera [full]", "draw camera [full]", "draw camera [car]"], drawn);
    }
}
