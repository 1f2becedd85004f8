using System.Numerics;
using System.Runtime.CompilerServices;
using TownDrive.Engine.Rendering;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// Merges static renderers into chunks: one per ground cell and material (colour-only materials
/// share one), at most 65,535 vertices each, in world space with colours baked in. A town of a
/// thousand boxes becomes a few dozen draws, and cells keep chunks small enough to cull.
/// Rebuilt when <see cref="RenderWorld.StaticVersion"/> or the static meshes change.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a ground cell, metres: small enough to cull, large enough to keep draws few.</summary>
    public const float CellSize = 128f;

    private readonly List<MergedMesh> chunks = new();
    private readonly MeshBuffers buffers = new();
    private int builtVersion = -1;
    private long builtChecksum;

    public IReadOnlyList<MergedMesh> Chunks => chunks;

    public static bool IsMerged(Renderer r) => r.Static && r is MeshRenderer { Mesh: { FitsSixteenBitIndices: true } };

    /// <summary>Called once per frame; rebuilds the chunks when the static set or its meshes changed.</summary>
    public void Update(RenderWorld world)
    {
        long checksum = Checksum(world.Renderers);
        if (world.StaticVersion == builtVersion && checksum == builtChecksum)
        {
            return;
        }

        builtVersion = world.StaticVersion;
        builtChecksum = checksum;
        Rebuild(world.Renderers);
    }

    public void Dispose()
    {
        foreach (MergedMesh c in chunks)
        {
            c.Unload();
        }

        chunks.Clear();
    }

    // Catches a static renderer whose mesh or material arrived after it was enabled.
    private static long Checksum(IReadOnlyList<Renderer> renderers)
    {
        long sum = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Static || r is not MeshRenderer mr)
            {
                continue;
            }

            EngineMesh? mesh = mr.Mesh;
            long h = mesh is null ? 1 : RuntimeHelpers.GetHashCode(mesh) * 31L + mesh.Version;
            Material? m = r.MaterialCount > 0 ? r.GetSharedMaterial(0) : null;
            h = h * 17 + (m is null ? 0 : RuntimeHelpers.GetHashCode(m));
            sum += h * (i + 1);
        }

        return sum;
    }

    private void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        Dispose();
        var groups = new Dictionary<MergeKey, List<(MeshRenderer Renderer, int SubMesh, Material? Material)>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!IsMerged(renderers[i]))
            {
                continue;
            }

            var r = (MeshRenderer)renderers[i];
            EngineMesh mesh = r.Mesh!;
            if (mesh.VertexCount == 0)
            {
                continue;
            }

            Vector3 center = r.Bounds.Center;
            int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                Material? m = SlotMaterial(r, s);
                MergeKey key = MergeKey.For(r, m, cx, cz);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new();
                }

                list.Add((r, s, m));
            }
        }

        foreach ((MergeKey key, var list) in groups)
        {
            buffers.Clear();
            foreach ((MeshRenderer r, int s, Material? m) in list)
            {
                EngineMesh mesh = r.Mesh!;
                if (buffers.VertexCount + MeshBuffers.CountVertices(mesh, s) > EngineMesh.MaxSixteenBitVertices)
                {
                    Flush(key);
                }

                Color tint = key.Material is null ? MaterialSurface.BakedColor(m) : Color.White;
                buffers.Append(mesh, s, r.Transform.LocalToWorld, tint);
            }

            Flush(key);
        }
    }

    /// <summary>The material a sub-mesh draws with: its own slot, or the last one when there are fewer slots.</summary>
    public static Material? SlotMaterial(Renderer r, int subMesh) =>
        r.MaterialCount == 0 ? null : r.GetSharedMaterial(Math.Min(subMesh, r.MaterialCount - 1));

    private void Flush(MergeKey key)
    {
        if (buffers.IndexCount == 0)
        {
            buffers.Clear();
            return;
        }

        chunks.Add(new MergedMesh().Load(buffers, key));
        buffers.Clear();
    }
}
