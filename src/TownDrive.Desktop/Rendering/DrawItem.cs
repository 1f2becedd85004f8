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
    public bool ReceiveShadows;

    /// <summary>Set for an instanced draw of a whole group; <see cref="Mesh"/> and <see cref="Model"/> are then unused.</summary>
    public InstanceGroup? Instances;

    /// <summary>Sorts opaque draws near to far (fewer shaded pixels hidden later), blended ones far to near.</summary>
    public sealed class ByDistance : IComparer<DrawItem>
    {
        private readonly bool farFirst;

        public ByDistance(bool farFirst) => this.farFirst = farFirst;

        public int Compare(DrawItem a, DrawItem b) => farFirst ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
    }
}
