using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Merges many static parts into as few meshes as the 16-bit index limit allows, so the town is
/// drawn in a handful of calls. Parts are kept whole where they fit; with a cell size, parts are
/// also grouped by where they stand so that off-screen chunks can be culled.
/// </summary>
public sealed class MeshChunker
{
    private readonly string name;
    private readonly int maxVertices;
    private readonly float cellSize;
    private readonly Dictionary<(int X, int Z), MeshBuilder> open = new();
    private readonly List<MeshBuilder> finished = new();

    /// <param name="cellSize">Ground cell edge in metres; 0 puts everything in one cell.</param>
    public MeshChunker(string name, int maxVertices = MeshBuilder.MaxVertices, float cellSize = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfNegative(cellSize);
        this.name = name ?? "";
        this.maxVertices = Math.Min(maxVertices, MeshBuilder.MaxVertices);
        this.cellSize = cellSize;
    }

    public void Add(MeshBuilder part) => Add(part, Matrix4x4.Identity);

    /// <summary>Copies <paramref name="part"/> in, moved by <paramref name="transform"/>; the part may be reused afterwards.</summary>
    public void Add(MeshBuilder part, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (part.VertexCount == 0)
        {
            return;
        }

        var placed = new MeshBuilder();
        placed.Append(part, transform);
        (int, int) cell = CellOf(placed.Bounds.Center);
        if (!open.TryGetValue(cell, out MeshBuilder? chunk))
        {
            chunk = new MeshBuilder();
            open[cell] = chunk;
        }

        if (chunk.VertexCount + placed.VertexCount <= maxVertices)
        {
            chunk.Append(placed);
            return;
        }

        if (placed.VertexCount <= maxVertices)
        {
            finished.Add(chunk);
            var fresh = new MeshBuilder();
            fresh.Append(placed);
            open[cell] = fresh;
            return;
        }

        // One part bigger than a mesh may be: cut it by triangles.
        finished.Add(chunk);
        List<MeshBuilder> pieces = SplitByTriangles(placed, maxVertices);
        finished.AddRange(pieces.Take(pieces.Count - 1));
        open[cell] = pieces[^1];
    }

    /// <summary>The merged meshes, each within the vertex limit, named "<c>name</c> 0", "<c>name</c> 1", ...</summary>
    public IReadOnlyList<Mesh> Build()
    {
        var result = new List<Mesh>();
        foreach (MeshBuilder chunk in finished.Concat(open.Values))
        {
            if (chunk.VertexCount > 0)
            {
                result.Add(chunk.ToMesh($"{name} {result.Count}"));
            }
        }

        return result;
    }

    /// <summary>Cuts one builder into pieces of at most <paramref name="maxVertices"/>, sharing vertices within a piece.</summary>
    public static List<MeshBuilder> SplitByTriangles(MeshBuilder source, int maxVertices)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var pieces = new List<MeshBuilder>();
        var piece = new MeshBuilder();
        var remap = new Dictionary<int, int>();
        IReadOnlyList<int> indices = source.Indices;
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int needed = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[t + k]))
                {
                    needed++;
                }
            }

            if (piece.VertexCount + needed > maxVertices)
            {
                pieces.Add(piece);
                piece = new MeshBuilder();
                remap.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int old = indices[t + k];
                if (!remap.TryGetValue(old, out int now))
                {
                    now = piece.AddVertex(source.Positions[old], source.Normals[old], source.Uvs[old], source.Colors[old]);
                    remap[old] = now;
                }

                corner[k] = now;
            }

            piece.AddTriangle(corner[0], corner[1], corner[2]);
        }

        pieces.Add(piece);
        return pieces;
    }

    private (int, int) CellOf(Vector3 p) => cellSize <= 0f
        ? (0, 0)
        : ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
}
