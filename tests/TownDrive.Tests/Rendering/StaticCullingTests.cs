/*
 * Compares the culling of static renderers with testing each renderer by itself, first in the
 * game's free ride level and then in a small grid of boxes. The brute-force check is passed as the
 * backend and keeps its counts across renders. The first test moves the main camera from pose to
 * pose in an unchanging world. The second changes the set of statics between frames, so anything
 * the renderer keeps about them has to follow.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Rendering;

public class StaticCullingTests : RenderTestScene
{
    [Fact]
    public void The_free_ride_culls_the_same_renderers_as_testing_each_one_from_every_pose()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(3);
        GameWorld world = host.World;
        Camera main = world.Rendering.MainCamera!;
        var check = new BruteForceCullCheck();
        (Vector3 At, float Yaw, float Pitch)[] poses =
        [
            (new Vector3(0, 2, 0), 0f, 0f),
            (new Vector3(40, 3, -30), 135f, 5f),
            (new Vector3(-60, 40, -60), 45f, 35f),
            (new Vector3(10, 150, 10), 0f, 89f),
            (new Vector3(500, 2, 500), 225f, 0f),
        ];
        foreach (var pose in poses)
        {
            main.Transform.Position = pose.At;
            main.Transform.EulerAngles = new Vector3(pose.Pitch, pose.Yaw, 0);
            // Renders without running a game frame, so no script gets a turn to move the camera
            // away from the pose.
            world.Rendering.Render(check);
            // An equal count, together with each seen renderer being visible, leaves no room for
            // an extra visible one, as long as the check lists a renderer once.
            Assert.Equal(check.SeenThisFrame.Count, world.Rendering.Renderers.Count(r => r.IsVisible));
            Assert.All(check.SeenThisFrame, r => Assert.True(r.IsVisible, $"{r.SceneObject.Name} was seen but is not visible"));
        }

        // At least one camera per pose must have reached the check, or the comparisons above would
        // have had nothing behind them.
        Assert.True(check.CamerasChecked >= poses.Length);
        Assert.True(check.MostSeen > 20, $"at most {check.MostSeen} renderers seen: the poses do not look at the town");
    }

    [Fact]
    public void Statics_added_removed_or_still_without_a_mesh_are_culled_like_the_rest()
    {
        AddCamera("camera", new Vector3(0, 0, -5));

        // A second view that leaves out one layer, which whole branches of the tree may be made of.
        AddCamera("masked", new Vector3(0, 0, -5), depth: 1f).CullingMask = ~(1 << 5);
        var boxes = new List<MeshRenderer>();
        for (int x = -10; x <= 10; x++)
        {
            for (int z = 0; z < 6; z++)
            {
                MeshRenderer box = AddBox($"static {x},{z}", new Vector3(x * 4, 0, z * 8), isStatic: true);
                // The whole left half is on layer 5, and on the right every third box, such as x =
                // 1, z = 2. The masked camera thus meets both large areas it can skip and places
                // where the layers mix.
                box.SceneObject.Layer = x < 0 || (x + z) % 3 == 0 ? 5 : 0;
                boxes.Add(box);
            }
        }

        var check = new BruteForceCullCheck();
        // Runs once with the grid alone, so the statics below arrive after culling has already
        // worked with the first set.
        Frame(check);

        MeshRenderer late = AddBox("late static", new Vector3(0, 0, 3), isStatic: true);
        SceneObject empty = World.CreateObject("static without a mesh yet");
        empty.Transform.Position = new Vector3(1, 0, 3);
        // The filter has no mesh yet, so the static renderer has nothing to show and must stay
        // unseen without upsetting the others.
        MeshFilter filter = empty.AddComponent<MeshFilter>();
        MeshRenderer unfilled = empty.AddComponent<MeshRenderer>(r => r.Static = true);
        // Index 63 of 126 is the box at x = 0, z = 24, straight ahead of the camera, so switching
        // it off changes what is seen.
        boxes[boxes.Count / 2].Enabled = false;
        AddBox("moving", new Vector3(-1, 0, 3));
        Frame(check);
        Assert.True(late.IsVisible);
        Assert.False(unfilled.IsVisible);

        // Only the filter is touched; the static renderer has to pick up its new bounds by the
        // next frame.
        filter.SharedMesh = Mesh.CreateBox(Vector3.One);
        Frame(check);
        Assert.True(unfilled.IsVisible);
        // Three frames with two cameras each.
        Assert.Equal(6, check.CamerasChecked);
    }
}
