/*
 * Checks that MeshChunker spreads merged geometry over several meshes without losing any of it.
 * The tests add MeshBuilder parts, call Build once and compare the totals with what went in. They
 * cover the three reasons for a split: too many vertices in total, a single part over the limit,
 * and parts lying in different grid cells.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Tests.Content;

public class MeshChunkerTests
{
    [Fact]
    public void A_merge_past_the_index_limit_splits_into_meshes_that_each_fit()
    {
        MeshBuilder block = new MeshBuilder().AddBevelledBox(MeshTransform.Identity, new Vector3(2, 3, 2), 0.1f, Color.White);
        var chunker = new MeshChunker("town");
        const int count = 2000;
        for (int i = 0; i < count; i++)
        {
            // Lays the blocks out in rows of 50, three units apart. Block 51 lands at x = 3, z =
            // 3, as i / 50 is an integer division.
            chunker.Add(block, Matrix4x4.CreateTranslation(i % 50 * 3f, 0, i / 50 * 3f));
        }

        IReadOnlyList<Mesh> meshes = chunker.Build();

        Assert.True(meshes.Count >= 3, $"{meshes.Count} meshes");
        Assert.All(meshes, MeshChecks.WellFormed);
        Assert.Equal(count * block.VertexCount, meshes.Sum(m => m.VertexCount));
        Assert.Equal(count * block.TriangleCount, meshes.Sum(m => m.Indices.Length / 3));
        // Parts stay whole: every chunk holds a whole number of blocks.
        Assert.All(meshes, m => Assert.Equal(0, m.VertexCount % block.VertexCount));
    }

    [Fact]
    public void One_part_bigger_than_a_mesh_is_cut_by_triangles_and_loses_none()
    {
        MeshBuilder part = new MeshBuilder().AddCylinder(MeshTransform.Identity, 1f, 1f, 40, MeshAxis.Y, Color.White);
        // A 40-sided cylinder has 160 vertices, so with a limit of 50 it cannot stay whole and
        // needs at least four meshes.
        var chunker = new MeshChunker("pipe", maxVertices: 50);
        chunker.Add(part);

        IReadOnlyList<Mesh> meshes = chunker.Build();

        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 3, 50));
        // Cutting renumbers the indices, so triangles are compared by corner positions. The tuples
        // keep corner order, which means a flipped winding fails as well.
        Assert.Equal(Triangles(part.Positions, part.Indices), meshes.SelectMany(m => Triangles(m.Vertices, m.Indices)).ToHashSet());
    }

    [Fact]
    public void With_a_cell_size_parts_far_apart_go_to_separate_meshes()
    {
        MeshBuilder box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White);
        var chunker = new MeshChunker("cells", cellSize: 50f);
        chunker.Add(box, Matrix4x4.CreateTranslation(10, 0, 10));
        chunker.Add(box, Matrix4x4.CreateTranslation(20, 0, 30));
        chunker.Add(box, Matrix4x4.CreateTranslation(110, 0, 10));

        IReadOnlyList<Mesh> meshes = chunker.Build();

        Assert.Equal(2, meshes.Count);
        // Cells are 50 wide. The boxes at x = 10 and x = 20 share the first cell and give 2 * 24 =
        // 48 vertices; the one at x = 110 is alone in its cell with 24.
        Assert.Contains(meshes, m => m.VertexCount == 48 && m.Bounds.Max.X < 50);
        Assert.Contains(meshes, m => m.VertexCount == 24 && m.Bounds.Min.X > 100);
    }

    private static HashSet<(Vector3, Vector3, Vector3)> Triangles(IReadOnlyList<Vector3> v, IReadOnlyList<int> idx)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < idx.Count; i += 3)
        {
            set.Add((v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]));
        }

        return set;
    }
}
