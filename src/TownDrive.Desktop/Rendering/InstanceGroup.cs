using System.Numerics;
using TownDrive.Engine.Rendering;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The moving renderers of one camera pass that show the same mesh with the same material (a
/// town's wheels): drawn in one instanced call. Kept from frame to frame, so gathering allocates
/// nothing once the arrays are big enough.
/// </summary>
internal sealed class InstanceGroup
{
    public Raylib_cs.Mesh Gpu;
    public Material? Material;
    public bool ReceiveShadows;

    /// <summary>Placements already transposed for raylib.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    /// <summary>The first placement as the engine gives it, for a group of one drawn without instancing.</summary>
    public Matrix4x4 FirstModel;
    public Bounds Bounds;
    public int Stamp = -1;

    /// <summary>How many placements the scene's renderers could give this group; counted at a load.</summary>
    public int Planned;

    public void Begin(int stamp, Raylib_cs.Mesh gpu)
    {
        Stamp = stamp;
        Gpu = gpu;
        Count = 0;
    }

    /// <summary>Room for <paramref name="count"/> placements, so a pass with all of them allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (Transforms.Length < count)
        {
            Array.Resize(ref Transforms, count);
        }
    }

    public void Add(in Matrix4x4 model, in Bounds bounds)
    {
        if (Count == Transforms.Length)
        {
            Array.Resize(ref Transforms, Count * 2);
        }

        if (Count == 0)
        {
            FirstModel = model;
            Bounds = bounds;
        }
        else
        {
            Bounds = Bounds.Encapsulate(bounds);
        }

        Transforms[Count++] = Matrix4x4.Transpose(model);
    }

    /// <summary>What makes renderers share a group.</summary>
    public readonly record struct Key(EngineMesh Mesh, int SubMesh, Material? Material, bool ReceiveShadows);
}
