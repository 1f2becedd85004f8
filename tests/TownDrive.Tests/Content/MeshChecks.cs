using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Tests.Content;

/// <summary>
/// Shared checks for generated geometry. Winding follows the engine: (b - a) x (c - a) points out of
/// a triangle's front, which is clockwise seen from the front in the left-handed world.
/// </summary>
internal static class MeshChecks
{
    public static void WellFormed(Mesh mesh)
    {
        Assert.True(mesh.VertexCount > 0, $"{mesh.Name} has no vertices");
        Assert.True(mesh.VertexCount <= Mesh.MaxSixteenBitVertices, $"{mesh.Name} has {mesh.VertexCount} vertices");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors!.Length);
        int[] indices = mesh.Indices;
        Assert.True(indices.Length > 0 && indices.Length % 3 == 0);
        Assert.All(indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
    }

    /// <summary>Each triangle's front agrees with the normals stored on its corners.</summary>
    public static void FrontsFollowNormals(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 face = Front(v, idx, t);
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            float agree = Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]);
            Assert.True(agree > 0f, $"{mesh.Name}: triangle {t / 3} faces against its normals");
        }
    }

    /// <summary>For a convex solid: every triangle's front faces away from <paramref name="inside"/>.</summary>
    public static void FrontsFaceOutwards(Mesh mesh, Vector3 inside)
    {
        Vector3[] v = mesh.Vertices;
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 centroid = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(Front(v, idx, t), centroid - inside) > 0f, $"{mesh.Name}: triangle {t / 3} faces inwards");
        }
    }

    public static Mesh Build(Func<MeshBuilder, MeshBuilder> add, string name = "test") => add(new MeshBuilder()).ToMesh(name);

    private static Vector3 Front(Vector3[] v, int[] idx, int t) => Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
}
