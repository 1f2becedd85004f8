using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Rendering;

/// <summary>One mesh to draw in a camera pass, kept in a reused array and sorted by distance.</summary>
internal struct DrawItem
{
    public Raylib_cs.Mesh Mesh;

    /// <summary>Local to world, engine row-vector convention.</summary>
    public Matrix4x4 Model;

    /// <summary>Null: colours are baked into the vertices.</summary>
    public Material? Material;

    public Bounds WorldBounds;
    public float Distance;

    /// <summary>Squared distance from the eye to the bounds' centre: orders the draws that all hold the eye (distance 0).</summary>
    public float CentreDistance;
    public bool ReceiveShadows;

    /// <summary>Set for an instanced draw of a whole group; <see cref="Mesh"/> and <see cref="Model"/> are then unused.</summary>
    public InstanceGroup? Instances;

    // Opaque draws go near to far (fewer shaded pixels hidden later), blended ones far to near. The
    // chunks around the eye all touch it, so among equals the one centred nearer goes first.
    // Delegates made once: sorting with an IComparer wraps it in a new delegate on every call.
    public static readonly Comparison<DrawItem> NearFirst = (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.CentreDistance.CompareTo(b.CentreDistance);
    public static readonly Comparison<DrawItem> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
}
