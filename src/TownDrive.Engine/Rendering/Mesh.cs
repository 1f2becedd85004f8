using System.Numerics;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU. Front faces wind clockwise seen from the front (left-handed
/// axes); <see cref="RecalculateNormals"/> follows that. The arrays are handed out as they are, for
/// speed: after editing one in place call <see cref="MarkChanged"/>, which refreshes
/// <see cref="Bounds"/> and bumps <see cref="Version"/> so a backend re-uploads the mesh.
/// Sub-mesh <c>i</c> is drawn with the renderer's material <c>i</c>.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices a backend with 16-bit indices can draw from one mesh.</summary>
    public const int MaxSixteenBitVertices = 65535;

    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[]? colors;

    public Mesh(string name = "") => Name = name ?? "";

    public string Name { get; set; }

    /// <summary>Goes up with every change; compare it with the value of the last upload.</summary>
    public int Version { get; private set; }

    /// <summary>Box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    public bool FitsSixteenBitIndices => vertices.Length <= MaxSixteenBitVertices;

    /// <summary>Setting a different number of vertices drops normals, texture coordinates and colours, which no longer match.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int s = 0; s < subMeshes.Count; s++)
            {
                if (MaxIndex(subMeshes[s]) >= value.Length)
                {
                    throw new InvalidOperationException(
                        $"Mesh '{Name}': sub-mesh {s} uses vertices beyond the new {value.Length}; call Clear() or set smaller indices first.");
                }
            }

            if (value.Length != vertices.Length)
            {
                normals = Array.Empty<Vector3>();
                uv = Array.Empty<Vector2>();
                colors = null;
            }

            vertices = value;
            MarkChanged();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = CheckChannel(value, nameof(Normals));
            Version++;
        }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = CheckChannel(value, nameof(Uv));
            Version++;
        }
    }

    /// <summary>Vertex colours, one per vertex, or null (white).</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value is null ? null : CheckChannel(value, nameof(Colors));
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (subMeshes.Count > value)
            {
                subMeshes.RemoveAt(subMeshes.Count - 1);
            }

            while (subMeshes.Count < value)
            {
                subMeshes.Add(Array.Empty<int>());
            }

            Version++;
        }
    }

    /// <summary>
    /// The triangles, three indices each. Reading with several sub-meshes gives a new array of all of
    /// them; setting makes a single sub-mesh.
    /// </summary>
    public int[] Indices
    {
        get
        {
            if (subMeshes.Count == 1)
            {
                return subMeshes[0];
            }

            var all = new List<int>();
            foreach (int[] s in subMeshes)
            {
                all.AddRange(s);
            }

            return all.ToArray();
        }
        set
        {
            SubMeshCount = 1;
            SetIndices(value, 0);
        }
    }

    public int[] GetIndices(int subMesh) => subMeshes[subMesh];

    public void SetIndices(int[] indices, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (subMesh < 0 || subMesh >= subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {subMeshes.Count} sub-meshes; raise SubMeshCount first.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles (three each).", nameof(indices));
        }

        int max = MaxIndex(indices);
        if (max >= vertices.Length || (indices.Length > 0 && MinIndex(indices) < 0))
        {
            throw new ArgumentException($"Mesh '{Name}': an index is outside the {vertices.Length} vertices; set the vertices first.", nameof(indices));
        }

        subMeshes[subMesh] = indices;
        Version++;
    }

    /// <summary>After editing the arrays in place: refreshes the bounds and tells backends to upload again.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, weighted by area; vertices shared by faces get the blend.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (int[] indices in subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // Clockwise front faces in left-handed space: (b - a) x (c - a) points out of the front.
                Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                result[a] += n;
                result[b] += n;
                result[c] += n;
            }
        }

        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }

        normals = result;
        Version++;
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = null;
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        MarkChanged();
    }

    /// <summary>A deep copy that can be edited without touching this mesh.</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
        };
        copy.subMeshes.Clear();
        foreach (int[] s in subMeshes)
        {
            copy.subMeshes.Add((int[])s.Clone());
        }

        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>A box centred on the origin with flat faces (4 vertices each), normals and texture coordinates.</summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        Vector3 h = size * 0.5f;
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Vector3[] faceUps = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY];
        var v = new Vector3[24];
        var n = new Vector3[24];
        var t = new Vector2[24];
        var idx = new int[36];
        for (int f = 0; f < 6; f++)
        {
            Vector3 normal = faceNormals[f];
            Vector3 up = faceUps[f];
            // Seen from outside, with this right and up, corners 0-1-2-3 run clockwise.
            Vector3 right = Vector3.Cross(normal, up);
            int b = f * 4;
            v[b] = (normal - right - up) * h;
            v[b + 1] = (normal - right + up) * h;
            v[b + 2] = (normal + right + up) * h;
            v[b + 3] = (normal + right - up) * h;
            t[b] = new Vector2(0, 1);
            t[b + 1] = new Vector2(0, 0);
            t[b + 2] = new Vector2(1, 0);
            t[b + 3] = new Vector2(1, 1);
            for (int k = 0; k < 4; k++)
            {
                n[b + k] = normal;
            }

            int[] tri = [b, b + 1, b + 2, b, b + 2, b + 3];
            tri.CopyTo(idx, f * 6);
        }

        var mesh = new Mesh(name);
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Uv = t;
        mesh.SetIndices(idx);
        return mesh;
    }

    private T[] CheckChannel<T>(T[] value, string channel)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            throw new ArgumentException(
                $"Mesh '{Name}': {channel} has {value.Length} entries for {vertices.Length} vertices; give one per vertex (set Vertices first).", channel);
        }

        return value;
    }

    private static int MaxIndex(int[] indices)
    {
        int max = -1;
        foreach (int i in indices)
        {
            max = Math.Max(max, i);
        }

        return max;
    }

    private static int MinIndex(int[] indices)
    {
        int min = int.MaxValue;
        foreach (int i in indices)
        {
            min = Math.Min(min, i);
        }

        return min;
    }
}
