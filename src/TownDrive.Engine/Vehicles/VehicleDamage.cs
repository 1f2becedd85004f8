using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Vehicles;

/// <summary>Dents the body meshes near an impact while damage is on; can restore them.</summary>
public class VehicleDamage : ScriptComponent
{
    public VehicleController? vehicle;

    /// <summary>Meshes that dent; empty takes every mesh filter under the car except the wheels.</summary>
    public List<MeshFilter> deformMeshes = new();

    public bool enableDamage = true;

    /// <summary>Impact speed, m/s, below which nothing dents.</summary>
    public float minImpactSpeed = 3f;

    public float maxDisplacement = 0.25f;

    public float damageRadius = 0.8f;

    /// <summary>Puts back the undeformed meshes.</summary>
    public virtual void RestoreMeshes()
    {
    }
}
