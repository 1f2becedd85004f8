/*
 * Checks how a Transform combines its own placement with its parent's, what reparenting preserves,
 * how Euler angles convert to rotations and back, and how siblings are ordered. Positions and
 * directions go through Near, because rotation maths leaves small rounding errors that exact
 * comparison would reject.
 */
using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;
    private readonly GameWorld world = new();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_placement_composes_through_the_parent()
    {
        Transform parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = world.CreateObject("c", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(-Vector3.UnitZ, child.Right);
        Near(Vector3.UnitY, child.Up);
        // Undoes the parent in turn: 12 - 10 leaves (2, 0, 0), turning back gives (0, 0, 2), and
        // dividing by scale 2 gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction is only turned back; the scale of 2 does not shorten it.
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        // A vector ignores the parent's position but not its scale: 4 along X turns to 4 along Z
        // and is halved to 2.
        Near(new Vector3(0, 0, 2), parent.InverseTransformVector(new Vector3(4, 0, 0)) * 1f);

        // Moving the parent moves the child.
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool keepWorld)
    {
        Transform a = world.CreateObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(0, 30, 0);
        Transform b = world.CreateObject("b").Transform;
        b.Position = new Vector3(-5, 0, 0);
        b.EulerAngles = new Vector3(0, 90, 0);

        // Keeping the world placement leaves the yaw at 30, so the local yaw has to absorb the
        // parent's 90. Keeping the local placement adds the two: 90 + 30 = 120.
        a.SetParent(b, keepWorld);

        Assert.Same(b, a.Parent);
        Assert.Equal(0, a.SiblingIndex);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), a.Position);
            Assert.Equal(30f, a.EulerAngles.Y, 2);
        }
        else
        {
            Near(new Vector3(1, 2, 3), a.LocalPosition);
            Assert.Equal(120f, a.EulerAngles.Y, 2);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 350, 5)]
    [InlineData(300, 45, 270)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        Vector3 e = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Quaternion again = Rotations.FromEuler(e);
        Quaternion original = Rotations.FromEuler(x, y, z);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1, and only its size counts.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.9999f, $"{e} does not give back ({x}, {y}, {z})");
        // Beyond giving the same rotation, the angles themselves must return in the 0 to 360
        // range: a pitch of 300 comes back as 300, not as -60.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_can_move_them()
    {
        SceneObject root = world.CreateObject("root");
        SceneObject first = world.CreateObject("1", root);
        SceneObject second = world.CreateObject("2", root);
        SceneObject third = world.CreateObject("3", root);

        // The order goes from 1, 2, 3 to 3, 1, 2, and moving "1" last then gives 3, 2, 1.
        third.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "3", "1", "2" }, root.Children().Select(c => c.Name));
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "3", "2", "1" }, root.Children().Select(c => c.Name));
        Assert.Equal(1, second.Transform.SiblingIndex);
        // Putting the root under its own child would close a loop in the tree, so it has to throw.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(first.Transform));
    }
}
