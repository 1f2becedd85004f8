/*
 * Checks that a mesh keeps its version, bounds, normals and triangles in step with edits, and
 * refuses data that would not fit together. Assigning a vertex array is noticed by itself, while
 * writing into the array in place has to be followed by MarkChanged. Two tests put the mesh on an
 * object, to cover its placed bounds and the private copy that a filter makes.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

public class MeshTests : RenderTestScene
{
    /// <summary>
    /// The text selects the branch in the test: the first takes the assignment, anything else the
    /// edit in place.
    /// </summary>
    public static TheoryData<string> Edits => new() { "assign vertices", "edit in place" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_bumps_the_version_and_refreshes_the_bounds(string edit)
    {
        Mesh mesh = Mesh.CreateBox(new Vector3(2, 2, 2));
        int version = mesh.Version;

        if (edit == "assign vertices")
        {
            Vector3[] moved = mesh.Vertices.Select(v => v + new Vector3(0, 5, 0)).ToArray();
            mesh.Vertices = moved;
        }
        else
        {
            // The getter returns the live array, so these writes reach the mesh without it
            // noticing; MarkChanged then bumps the version and makes the bounds follow.
            Vector3[] vertices = mesh.Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                vertices[i] += new Vector3(0, 5, 0);
            }

            mesh.MarkChanged();
        }

        Assert.True(mesh.Version > version);
        // The box reached from -1 to 1 in height and now reaches from 4 to 6, so its centre is at
        // 5 and its size is unchanged.
        Assert.Equal(new Vector3(0, 5, 0), mesh.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 2), mesh.Bounds.Size);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_clockwise_front_faces()
    {
        Mesh box = Mesh.CreateBox(new Vector3(1, 2, 3));
        // A copy, so that recalculating cannot overwrite the values it is compared with.
        Vector3[] authored = (Vector3[])box.Normals.Clone();

        box.RecalculateNormals();

        for (int i = 0; i < authored.Length; i++)
        {
            Assert.True(Vector3.Distance(authored[i], box.Normals[i]) < 1e-5f, $"vertex {i}: {box.Normals[i]} instead of {authored[i]}");
            // The box is centred on the origin, so a vertex's position is itself a direction
            // outwards.
            Assert.True(Vector3.Dot(box.Normals[i], box.Vertices[i]) > 0, "normals face away from the centre");
        }
    }

    [Fact]
    public void A_mesh_moved_by_its_object_has_world_bounds_around_the_placed_box()
    {
        MeshRenderer box = AddBox("box", new Vector3(10, 0, 0));
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);

        Bounds world = box.Bounds;

        Assert.Equal(new Vector3(10, 0, 0), world.Center);
        // The scale makes the box 4 long in X, and the quarter turn lays that length along Z: (4,
        // 1, 1) becomes (1, 1, 4).
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), world.Size) < 1e-4f, $"size {world.Size}");
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 24 }, "outside")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void Indices_that_do_not_make_valid_triangles_are_refused(int[] indices, string reason)
    {
        Mesh box = Mesh.CreateBox(Vector3.One);

        var e = Assert.Throws<ArgumentException>(() => box.SetIndices(indices));

        // Every row throws the same exception type, so the message tells which rule refused it: a
        // count that is not a multiple of three, or an index below zero or past the last vertex.
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fewer_vertices_than_the_triangles_use_are_refused_and_a_new_count_drops_stale_channels()
    {
        Mesh box = Mesh.CreateBox(Vector3.One);
        Assert.Throws<InvalidOperationException>(() => box.Vertices = new Vector3[3]);

        // The triangles have to shrink first: with indices 0 to 2, three vertices are enough and
        // the same assignment passes. The old normals and texture coordinates no longer match the
        // new count, so they are emptied.
        box.SetIndices([0, 1, 2]);
        box.Vertices = new Vector3[3];

        Assert.Empty(box.Normals);
        Assert.Empty(box.Uv);
    }

    [Fact]
    public void A_clone_and_an_object_own_mesh_are_edited_without_touching_the_original()
    {
        Mesh shared = Mesh.CreateBox(Vector3.One);
        MeshRenderer box = AddBox("box", Vector3.Zero);
        box.Filter!.SharedMesh = shared;

        // The first read copies the shared mesh and puts the copy in the filter, where the
        // renderer finds it too.
        Mesh own = box.Filter.Mesh;
        own.Vertices[0] = new Vector3(9, 9, 9);
        own.MarkChanged();

        Assert.NotSame(shared, own);
        Assert.Same(own, box.Filter.Mesh);
        Assert.Same(own, box.Mesh);
        // The shared unit box still ends at 0.5, so the two meshes do not use one vertex array.
        Assert.Equal(0.5f, shared.Bounds.Max.X);
        Assert.Equal(9f, own.Bounds.Max.X);
    }
}
