using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// Dents the body meshes near an impact while damage is on, deeper and wider the more energy the hit
/// carried, and keeps a damage figure from the energy of all hits; can restore both.
/// </summary>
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

    /// <summary>Impact speed, m/s, that gives the full <see cref="maxDisplacement"/> at the impact point.</summary>
    public float fullDamageSpeed = 20f;

    /// <summary>Impact speed, m/s, of a single hit that wrecks the car (a damage figure of 1) on its own.</summary>
    public float wreckSpeed = 30f;

    /// <summary>How much the dent's radius grows, as a part of <see cref="damageRadius"/>, from the softest denting hit to a full-damage one.</summary>
    public float radiusGrowth = 0.6f;

    /// <summary>Furthest any vertex may end up from where it started, over all impacts, m.</summary>
    public float maxTotalDisplacement = 0.4f;

    private readonly List<DentedMesh> dented = new();
    private float damage;
    private List<MeshFilter>? bodyMeshes;
    private VehicleController? subscribed;
    private Action? impactHandler;

    /// <summary>
    /// How damaged the car is, 0 (as new) to 1 (wrecked): the kinetic energy of every denting hit
    /// above the denting threshold, summed, over that of one hit at <see cref="wreckSpeed"/>.
    /// </summary>
    public float Damage => damage;

    /// <summary>The part, 0..1, of a full-damage hit that an impact at <paramref name="speed"/> carries, by its energy over the denting threshold.</summary>
    public float EnergyFraction(float speed)
    {
        float floor = minImpactSpeed * minImpactSpeed;
        float full = MathF.Max(fullDamageSpeed * fullDamageSpeed - floor, 1e-3f);
        return Math.Clamp((speed * speed - floor) / full, 0f, 1f);
    }

    /// <summary>Dents the meshes for an impact given in the car's local space, as the controller reports it.</summary>
    public virtual void ApplyImpact(VehicleContact impact)
    {
        float speed = impact.velocity.Length();
        if (!enableDamage || speed < minImpactSpeed || speed <= 0f)
        {
            return;
        }

        float floor = minImpactSpeed * minImpactSpeed;
        float wreck = MathF.Max(wreckSpeed * wreckSpeed - floor, 1e-3f);
        damage = MathF.Min(1f, damage + (speed * speed - floor) / wreck);

        Transform car = (vehicle ?? GetComponentInParent<VehicleController>())?.Transform ?? Transform;
        Vector3 point = car.TransformPoint(impact.position);
        Vector3 direction = car.TransformDirection(impact.velocity / speed);
        // A crumple takes energy: depth and size follow the hit's energy, not its speed.
        float energy = EnergyFraction(speed);
        float depth = maxDisplacement * energy;
        float radius = damageRadius * (1f + radiusGrowth * (energy - 0.5f));
        List<MeshFilter> sources = deformMeshes.Count > 0 ? deformMeshes : BodyMeshes();
        for (int i = 0; i < sources.Count; i++)
        {
            MeshFilter? filter = sources[i];
            if (EngineObject.IsAlive(filter))
            {
                Dent(Prepare(filter!), point, direction * depth, radius);
            }
        }
    }

    /// <summary>Puts back the undeformed meshes and clears the damage figure.</summary>
    public virtual void RestoreMeshes()
    {
        damage = 0f;
        for (int i = 0; i < dented.Count; i++)
        {
            DentedMesh d = dented[i];
            if (d.Mesh.VertexCount == d.Original.Length)
            {
                Array.Copy(d.Original, d.Mesh.Vertices, d.Original.Length);
                d.Mesh.MarkChanged();
            }
        }
    }

    protected internal override void OnEnabled()
    {
        vehicle ??= GetComponentInParent<VehicleController>();
        impactHandler ??= OnVehicleImpact;
        subscribed = vehicle;
        if (subscribed is not null)
        {
            subscribed.OnImpact += impactHandler;
        }
    }

    protected internal override void OnDisabled()
    {
        if (subscribed is not null)
        {
            subscribed.OnImpact -= impactHandler;
            subscribed = null;
        }
    }

    private void OnVehicleImpact()
    {
        if (subscribed is not null)
        {
            ApplyImpact(subscribed.LastImpact);
        }
    }

    /// <summary>The filter's own mesh and its undented vertices, taken the first time it dents (or after its mesh was swapped).</summary>
    private DentedMesh Prepare(MeshFilter filter)
    {
        for (int i = 0; i < dented.Count; i++)
        {
            DentedMesh d = dented[i];
            if (ReferenceEquals(d.Filter, filter))
            {
                if (ReferenceEquals(filter.SharedMesh, d.Mesh) && d.Mesh.VertexCount == d.Original.Length)
                {
                    return d;
                }

                dented.RemoveAt(i);
                break;
            }
        }

        Mesh own = filter.Mesh;
        var fresh = new DentedMesh(filter, own, (Vector3[])own.Vertices.Clone());
        dented.Add(fresh);
        return fresh;
    }

    private void Dent(DentedMesh d, Vector3 worldPoint, Vector3 worldPush, float dentRadius)
    {
        Matrix4x4 toWorld = d.Filter.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal))
        {
            return;
        }

        Vector3[] vertices = d.Mesh.Vertices;
        Vector3[] original = d.Original;
        float radius = MathF.Max(dentRadius, 1e-4f);
        bool changed = false;
        for (int i = 0; i < vertices.Length; i++)
        {
            float distance = Vector3.Distance(Vector3.Transform(vertices[i], toWorld), worldPoint);
            if (distance >= radius)
            {
                continue;
            }

            // Smooth falloff, so the dent has no crease at its rim.
            float f = 1f - distance / radius;
            Vector3 moved = vertices[i] + Vector3.TransformNormal(worldPush * (f * f * (3f - 2f * f)), toLocal);
            Vector3 total = Vector3.TransformNormal(moved - original[i], toWorld);
            float length = total.Length();
            if (length > maxTotalDisplacement)
            {
                moved = original[i] + Vector3.TransformNormal(total * (maxTotalDisplacement / length), toLocal);
            }

            vertices[i] = moved;
            changed = true;
        }

        if (changed)
        {
            d.Mesh.MarkChanged();
        }
    }

    /// <summary>Every mesh filter under the car except those of the wheel models, found once.</summary>
    private List<MeshFilter> BodyMeshes()
    {
        if (bodyMeshes is not null)
        {
            return bodyMeshes;
        }

        VehicleController? car = vehicle ?? GetComponentInParent<VehicleController>();
        SceneObject root = car?.SceneObject ?? SceneObject;
        bodyMeshes = root.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        if (car is not null)
        {
            bodyMeshes.RemoveAll(f => IsWheelModel(car, f.Transform));
        }

        return bodyMeshes;
    }

    private static bool IsWheelModel(VehicleController car, Transform t)
    {
        foreach (VehicleWheel w in car.wheels)
        {
            if (w.transform is not null && t.IsChildOf(w.transform))
            {
                return true;
            }
        }

        return false;
    }

    private sealed record DentedMesh(MeshFilter Filter, Mesh Mesh, Vector3[] Original);
}
