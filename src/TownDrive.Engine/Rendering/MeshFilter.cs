using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="SharedMesh"/> may be
/// shared by many objects; <see cref="Mesh"/> gives this object its own copy on first use (for
/// deforming one car without denting them all).
/// </summary>
public sealed class MeshFilter : Component
{
    [Copied] private Mesh? sharedMesh;
    private Mesh? ownCopy;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>This object's own mesh, copied from the shared one the first time (an empty mesh if there is none).</summary>
    public Mesh Mesh
    {
        get
        {
            if (sharedMesh is not null && ReferenceEquals(sharedMesh, ownCopy))
            {
                return sharedMesh;
            }

            ownCopy = sharedMesh?.Clone() ?? new Mesh(Name);
            ownCopy.Name = (sharedMesh?.Name ?? Name) + " (Instance)";
            sharedMesh = ownCopy;
            return ownCopy;
        }
        set
        {
            sharedMesh = value;
            ownCopy = value;
        }
    }
}
