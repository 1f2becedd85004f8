using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;

namespace TownDrive.Desktop.Rendering;

/// <summary>The merged meshes of one batch root, and the parts (as of the last build) they were made from.</summary>
internal sealed class RootBatch
{
    private readonly List<MergedMesh> meshes = new();

    // Unloaded meshes kept for the next build: a pole's lamps change every few seconds and rebuild it.
    private readonly Stack<MergedMesh> spare = new();
    private List<Part> parts = new();
    private List<Part> gathering = new();

    public RootBatch(Transform root) => Root = root;

    public Transform Root { get; }

    public IReadOnlyList<MergedMesh> Meshes => meshes;

    public IReadOnlyList<Part> Parts => parts;

    internal int SeenFrame { get; set; }

    /// <summary>One part only: nothing merged, the part is drawn (and instanced) like any moving renderer.</summary>
    public bool IsSingle { get; set; }

    /// <summary>Camera pass in which this root was last drawn, so several visible parts draw it once.</summary>
    internal int DrawnStamp { get; set; }

    /// <summary>Parts the renderers planned for this root can bring, switched off ones too.</summary>
    internal int PlannedParts { get; set; }

    /// <summary>
    /// Sizes the lists for <see cref="PlannedParts"/> and makes the unloaded meshes they may need (a
    /// mesh a part at most, short of a part over 65,535 vertices): gathering them all and building
    /// from them, a brake lamp's first light mid-drive, then allocates nothing.
    /// </summary>
    public void ReserveParts()
    {
        parts.EnsureCapacity(PlannedParts);
        gathering.EnsureCapacity(PlannedParts);
        meshes.EnsureCapacity(PlannedParts);
        spare.EnsureCapacity(PlannedParts);
        while (meshes.Count + spare.Count < PlannedParts)
        {
            spare.Push(new MergedMesh());
        }
    }

    public void BeginGather() => gathering.Clear();

    public void Gather(in Part part) => gathering.Add(part);

    /// <summary>Ends the frame's gathering; true when the parts differ from those last built.</summary>
    public bool EndGather()
    {
        bool changed = gathering.Count != parts.Count;
        for (int i = 0; !changed && i < parts.Count; i++)
        {
            changed = !gathering[i].SameAs(parts[i]);
        }

        if (changed)
        {
            (parts, gathering) = (gathering, parts);
        }

        return changed;
    }

    /// <summary>Uploads what <paramref name="buffers"/> holds as one more mesh of this root.</summary>
    public void Add(MeshBuffers buffers, in MergeKey key)
    {
        MergedMesh mesh = spare.Count > 0 ? spare.Pop() : new MergedMesh();
        meshes.Add(mesh.Load(buffers, key));

        // Room for every mesh to come back, made now while building allocates anyway, not when unloading.
        spare.EnsureCapacity(meshes.Count);
    }

    public void Unload()
    {
        foreach (MergedMesh m in meshes)
        {
            m.Unload();
            spare.Push(m);
        }

        meshes.Clear();
    }

    /// <summary>
    /// One sub-mesh of one renderer, with everything whose change means a rebuild. Materials carry
    /// no version, so the colour baked from one is compared too: a lamp recoloured in place rebuilds.
    /// </summary>
    public readonly record struct Part(
        MeshRenderer Renderer, EngineMesh Mesh, int Version, int SubMesh, Material? Material, Color Baked, int Layer, bool CastShadows, bool ReceiveShadows)
    {
        public bool SameAs(in Part o) =>
            ReferenceEquals(Renderer, o.Renderer) && ReferenceEquals(Mesh, o.Mesh) && Version == o.Version && SubMesh == o.SubMesh
            && ReferenceEquals(Material, o.Material) && Baked == o.Baked && Layer == o.Layer && CastShadows == o.CastShadows && ReceiveShadows == o.ReceiveShadows;
    }
}
