using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// Merges the renderers that share a <see cref="Renderer.BatchRoot"/> into one mesh per material
/// (colour-only materials share one), in the root's space: a car body with its trim and lamps is
/// drawn at the root's placement in a call or two, and each wheel, with its own root, in one.
/// A root is rebuilt when its parts, their meshes (by version) or their materials change.
/// </summary>
internal sealed class RigidBatcher : IDisposable
{
    private readonly Dictionary<Transform, RootBatch> byRoot = new(ReferenceEqualityComparer.Instance);
    private readonly List<RootBatch> roots = new();
    private readonly MeshBuffers buffers = new();
    private readonly Dictionary<MergeKey, int> groupIndex = new();
    private int frame;

    public IReadOnlyList<RootBatch> Roots => roots;

    public static bool IsMerged(Renderer r) =>
        !r.Static && r.BatchRoot is { IsDestroyed: false } && r is MeshRenderer { Mesh: { FitsSixteenBitIndices: true } };

    /// <summary>The batch that draws <paramref name="r"/>, if it is merged.</summary>
    public RootBatch? Find(Renderer r) => r.BatchRoot is Transform root && byRoot.TryGetValue(root, out RootBatch? b) ? b : null;

    /// <summary>
    /// Called once per frame: gathers each root's parts and rebuilds the roots that changed. A root
    /// none of whose parts is drawn is emptied, and dropped only once its transform is destroyed.
    /// </summary>
    public void Update(IReadOnlyList<Renderer> renderers)
    {
        frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!IsMerged(r))
            {
                continue;
            }

            RootBatch batch = Batch(r.BatchRoot!);
            if (batch.SeenFrame != frame)
            {
                batch.SeenFrame = frame;
                batch.BeginGather();
            }

            var mr = (MeshRenderer)r;
            EngineMesh mesh = mr.Mesh!;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                Material? m = StaticBatcher.SlotMaterial(r, s);
                Color baked = MaterialSurface.CanBakeColor(m) ? MaterialSurface.BakedColor(m) : default;
                batch.Gather(new RootBatch.Part(mr, mesh, mesh.Version, s, m, baked, r.SceneObject.Layer, r.CastShadows, r.ReceiveShadows));
            }
        }

        for (int i = roots.Count - 1; i >= 0; i--)
        {
            RootBatch batch = roots[i];
            if (batch.Root.IsDestroyed)
            {
                batch.Unload();
                byRoot.Remove(batch.Root);
                roots[i] = roots[^1];
                roots.RemoveAt(roots.Count - 1);
            }
            else if (batch.SeenFrame != frame)
            {
                // Every part switched off (a lamp's lit glass by day): the root is kept, emptied, so
                // switching them back on rebuilds it without making a new batch and its lists.
                if (batch.Parts.Count > 0)
                {
                    batch.BeginGather();
                    batch.EndGather();
                    batch.Unload();
                }
            }
            else if (batch.EndGather())
            {
                Rebuild(batch);
            }
        }
    }

    /// <summary>
    /// Makes the batch of every root these renderers (switched off ones too) merge into, with room for
    /// all their parts: a root whose lamps are first lit mid-drive then neither makes a batch nor grows its lists.
    /// </summary>
    public void Reserve<T>(IReadOnlyList<T> renderers) where T : Renderer
    {
        foreach (RootBatch b in roots)
        {
            b.PlannedParts = 0;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (IsMerged(r))
            {
                Batch(r.BatchRoot!).PlannedParts += ((MeshRenderer)r).Mesh!.SubMeshCount;
            }
        }

        foreach (RootBatch b in roots)
        {
            b.ReserveParts();
        }
    }

    public void Dispose()
    {
        foreach (RootBatch b in roots)
        {
            b.Unload();
        }

        roots.Clear();
        byRoot.Clear();
    }

    private RootBatch Batch(Transform root)
    {
        if (!byRoot.TryGetValue(root, out RootBatch? batch))
        {
            batch = new RootBatch(root);
            byRoot[root] = batch;
            roots.Add(batch);
        }

        return batch;
    }

    private void Rebuild(RootBatch batch)
    {
        batch.Unload();
        Matrix4x4 toRoot = batch.Root.WorldToLocal;
        groupIndex.Clear();
        IReadOnlyList<RootBatch.Part> parts = batch.Parts;

        // A root of one part (a wheel) is left to the renderer: drawn from the shared mesh, it can be
        // instanced with every other root showing that mesh.
        batch.IsSingle = parts.Count == 1;
        if (batch.IsSingle)
        {
            return;
        }

        // One pass per group keeps each group's vertices together in the buffers.
        for (int i = 0; i < parts.Count; i++)
        {
            MergeKey key = KeyOf(parts[i]);
            if (groupIndex.ContainsKey(key))
            {
                continue;
            }

            groupIndex[key] = i;
            buffers.Clear();
            for (int j = i; j < parts.Count; j++)
            {
                RootBatch.Part p = parts[j];
                if (KeyOf(p) != key)
                {
                    continue;
                }

                if (buffers.VertexCount + MeshBuffers.CountVertices(p.Mesh, p.SubMesh) > EngineMesh.MaxSixteenBitVertices)
                {
                    Flush(batch, key);
                }

                Color tint = key.Material is null ? p.Baked : Color.White;
                buffers.Append(p.Mesh, p.SubMesh, p.Renderer.Transform.LocalToWorld * toRoot, tint);
            }

            Flush(batch, key);
        }
    }

    private static MergeKey KeyOf(in RootBatch.Part p) =>
        new(0, 0, MaterialSurface.CanBakeColor(p.Material) ? null : p.Material, p.Layer, p.CastShadows, p.ReceiveShadows);

    private void Flush(RootBatch batch, MergeKey key)
    {
        if (buffers.IndexCount > 0)
        {
            batch.Add(buffers, key);
        }

        buffers.Clear();
    }
}
