using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Collects vertices (position, normal, texture coordinate, colour) and triangles, then makes an
/// engine <see cref="Mesh"/>. Triangles follow the engine's winding: (b - a) x (c - a) points out of
/// the front face, which is clockwise seen from the front in the left-handed world.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The most vertices one mesh may hold (16-bit indices on the desktop).</summary>
    public const int MaxVertices = Mesh.MaxSixteenBitVertices;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<Color> Colors => colors;

    public IReadOnlyList<int> Indices => indices;

    public Bounds Bounds
    {
        get
        {
            if (positions.Count == 0)
            {
                return default;
            }

            Vector3 min = positions[0], max = positions[0];
            foreach (Vector3 p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of vertices already added, in the engine's winding.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle turned so its front faces the way its vertex normals point (for smooth shapes).</summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>
    /// A flat-shaded convex polygon, its corners in the engine's winding; it gets its own vertices
    /// so that neighbouring faces keep hard edges.
    /// </summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> cornerUvs, Color color)
    {
        if (corners.Length < 3)
        {
            throw new ArgumentException("A face needs at least three corners.", nameof(corners));
        }

        Vector3 normal = FaceNormal(corners);
        int first = positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            AddVertex(corners[i], normal, cornerUvs.IsEmpty ? DefaultUv(i, corners.Length) : cornerUvs[i], color);
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>Copies another builder's geometry in, moved by <paramref name="transform"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(other);
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        bool mirrored = transform.GetDeterminant() < 0f;
        int offset = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            AddVertex(
                Vector3.Transform(other.positions[i], transform),
                SafeNormalize(Vector3.TransformNormal(other.normals[i], normalMatrix)),
                other.uvs[i],
                other.colors[i]);
        }

        for (int i = 0; i < other.indices.Count; i += 3)
        {
            int a = other.indices[i] + offset, b = other.indices[i + 1] + offset, c = other.indices[i + 2] + offset;
            if (mirrored)
            {
                AddTriangle(a, c, b);
            }
            else
            {
                AddTriangle(a, b, c);
            }
        }
    }

    public void Append(MeshBuilder other) => Append(other, Matrix4x4.Identity);

    /// <summary>Sets every vertex colour from here on to <paramref name="color"/> (recolouring a finished part).</summary>
    public void SetColor(Color color, int fromVertex = 0)
    {
        for (int i = fromVertex; i < colors.Count; i++)
        {
            colors[i] = color;
        }
    }

    /// <summary>Sets every texture coordinate from here on to one point (parts that only show a solid patch of a texture).</summary>
    public void SetUv(Vector2 uv, int fromVertex = 0)
    {
        for (int i = fromVertex; i < uvs.Count; i++)
        {
            uvs[i] = uv;
        }
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>An engine mesh of everything added; more than <see cref="MaxVertices"/> needs <see cref="MeshChunker"/>.</summary>
    public Mesh ToMesh(string name)
    {
        if (positions.Count > MaxVertices)
        {
            throw new InvalidOperationException(
                $"Mesh '{name}' has {positions.Count} vertices, more than {MaxVertices}; split it with MeshChunker.");
        }

        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
        };
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    /// <summary>Newell's normal: robust for slightly non-planar quads.</summary>
    internal static Vector3 FaceNormal(ReadOnlySpan<Vector3> corners)
    {
        // Same direction as (b - a) x (c - a) for a flat polygon, so it points out of the front.
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % corners.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }

        return SafeNormalize(n);
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 transform) =>
        Matrix4x4.Invert(transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : transform;

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }

    private static Vector2 DefaultUv(int corner, int count) => count == 4
        ? corner switch { 0 => new Vector2(0, 1), 1 => new Vector2(0, 0), 2 => new Vector2(1, 0), _ => new Vector2(1, 1) }
        : new Vector2(corner == 1 ? 1 : 0, corner == 2 ? 1 : 0);
}
