using System.Numerics;
using Raylib_cs;
using EngineColor = TownDrive.Engine.Rendering.Color;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// Vertex data gathered on the CPU before an upload: one engine sub-mesh, or many meshes merged
/// with their placement and colour baked in. Arrays grow and are kept, so rebuilding allocates
/// nothing once they are big enough.
/// </summary>
internal sealed class MeshBuffers
{
    private Vector3[] positions = new Vector3[256];
    private Vector3[] normals = new Vector3[256];
    private Vector2[] uvs = new Vector2[256];
    private uint[] colors = new uint[256];
    private ushort[] indices = new ushort[768];

    // Engine vertex index -> index in these buffers, for appending one sub-mesh of several.
    private int[] remap = new int[256];
    private Vector3[] scratchNormals = new Vector3[256];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>How many vertices <see cref="Append"/> would add for this sub-mesh.</summary>
    public static int CountVertices(EngineMesh mesh, int subMesh) =>
        mesh.SubMeshCount == 1 ? mesh.VertexCount : CountUsed(mesh.GetIndices(subMesh), mesh.VertexCount);

    /// <summary>
    /// Adds one sub-mesh moved by <paramref name="transform"/> (row vectors), with its vertex colours
    /// multiplied by <paramref name="tint"/>. The caller keeps the total within 16-bit indices.
    /// </summary>
    public void Append(EngineMesh mesh, int subMesh, in Matrix4x4 transform, EngineColor tint)
    {
        int[] source = mesh.GetIndices(subMesh);
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals.Length == v.Length ? mesh.Normals : ComputeNormals(mesh);
        Vector2[] t = mesh.Uv;
        EngineColor[]? c = mesh.Colors;
        bool whole = mesh.SubMeshCount == 1;
        int added = whole ? v.Length : CountUsed(source, v.Length);
        EnsureVertices(VertexCount + added);
        EnsureIndices(IndexCount + source.Length);
        if (remap.Length < v.Length)
        {
            remap = new int[Math.Max(v.Length, remap.Length * 2)];
        }

        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int baseIndex = VertexCount;
        Vector3 min = Min, max = Max;
        if (!whole)
        {
            // -2 marks a vertex the sub-mesh uses; it becomes its new index below.
            Array.Fill(remap, -1, 0, v.Length);
            foreach (int i in source)
            {
                remap[i] = -2;
            }
        }

        for (int i = 0; i < v.Length; i++)
        {
            if (!whole && remap[i] != -2)
            {
                continue;
            }

            int at = VertexCount++;
            remap[i] = at;
            Vector3 p = Vector3.Transform(v[i], transform);
            positions[at] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Vector3 nn = Vector3.TransformNormal(n[i], normalMatrix);
            float length = nn.Length();
            normals[at] = length > 1e-12f ? nn / length : Vector3.UnitY;
            uvs[at] = t.Length == v.Length ? t[i] : Vector2.Zero;
            colors[at] = Pack(c is null ? tint : c[i] * tint);
        }

        for (int i = 0; i < source.Length; i++)
        {
            indices[IndexCount++] = (ushort)(whole ? baseIndex + source[i] : remap[source[i]]);
        }

        Min = min;
        Max = max;
    }

    /// <summary>Makes a GPU mesh of what was gathered; the native vertex copies are freed once uploaded.</summary>
    public unsafe Raylib_cs.Mesh Upload()
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = VertexCount,
            TriangleCount = IndexCount / 3,
        };
        mesh.Vertices = (float*)Copy(positions.AsSpan(0, VertexCount));
        mesh.Normals = (float*)Copy(normals.AsSpan(0, VertexCount));
        mesh.TexCoords = (float*)Copy(uvs.AsSpan(0, VertexCount));
        mesh.Colors = (byte*)Copy(colors.AsSpan(0, VertexCount));
        mesh.Indices = (ushort*)Copy(indices.AsSpan(0, IndexCount));
        Raylib.UploadMesh(ref mesh, false);

        // The GPU holds the data now. The indices stay: DrawMesh draws indexed only while that pointer is set.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    public static uint Pack(EngineColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        // Bytes in memory R, G, B, A on a little-endian machine.
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }

    private static unsafe void* Copy<T>(Span<T> data) where T : unmanaged
    {
        int bytes = Math.Max(1, data.Length * sizeof(T));
        void* native = Raylib.MemAlloc((uint)bytes);
        data.CopyTo(new Span<T>(native, data.Length));
        return native;
    }

    private static int CountUsed(int[] source, int vertexCount)
    {
        Span<bool> seen = vertexCount <= 4096 ? stackalloc bool[vertexCount] : new bool[vertexCount];
        int count = 0;
        foreach (int i in source)
        {
            if (!seen[i])
            {
                seen[i] = true;
                count++;
            }
        }

        return count;
    }

    // Same smoothing as Mesh.RecalculateNormals, without changing (and re-versioning) the engine mesh.
    private Vector3[] ComputeNormals(EngineMesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        if (scratchNormals.Length < v.Length)
        {
            scratchNormals = new Vector3[Math.Max(v.Length, scratchNormals.Length * 2)];
        }

        Array.Clear(scratchNormals, 0, v.Length);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] idx = mesh.GetIndices(s);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                scratchNormals[a] += n;
                scratchNormals[b] += n;
                scratchNormals[c] += n;
            }
        }

        return scratchNormals;
    }

    private void EnsureVertices(int count)
    {
        if (positions.Length >= count)
        {
            return;
        }

        int size = Math.Max(count, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref uvs, size);
        Array.Resize(ref colors, size);
    }

    private void EnsureIndices(int count)
    {
        if (indices.Length < count)
        {
            Array.Resize(ref indices, Math.Max(count, indices.Length * 2));
        }
    }
}
