using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// The objects the car's body touches now. The physics layer reports only enter and exit (per pair
/// of objects), so the car keeps what it needs from each enter to report drag while the contact lasts.
/// An object that comes back within <see cref="ReenterGrace"/> of leaving continues its contact: with
/// swept collision a hit can begin as a near-miss contact that ends and begins again a few steps later.
/// </summary>
internal sealed class VehicleBodyContacts
{
    public const float ReenterGrace = 0.25f;

    private readonly List<Entry> entries = new(8);
    private readonly List<(SceneObject Other, double Time)> left = new(8);

    public int Count => entries.Count;

    /// <summary>Records a contact; false when it only continues one that ended a moment ago or one that is still going on.</summary>
    public bool Enter(SceneObject other, RigidBody? otherBody, Vector3 localPoint, float hardness, double now)
    {
        bool fresh = true;
        for (int i = left.Count - 1; i >= 0; i--)
        {
            if (now - left[i].Time > ReenterGrace)
            {
                left.RemoveAt(i);
            }
            else if (ReferenceEquals(left[i].Other, other))
            {
                fresh = false;
                left.RemoveAt(i);
            }
        }

        // Already touching it through another of the car's colliders (the body's box and a child's): one hit, not two.
        if (Remove(other))
        {
            fresh = false;
        }

        entries.Add(new Entry(other, otherBody, localPoint, hardness));
        return fresh;
    }

    public void Exit(SceneObject other, double now)
    {
        if (Remove(other))
        {
            left.Add((other, now));
        }
    }

    public void Clear()
    {
        entries.Clear();
        left.Clear();
    }

    /// <summary>The contact that began last among those still touching.</summary>
    public bool TryLatest(out Entry latest)
    {
        // Objects destroyed while touching send no exit to a body that outlives them.
        while (entries.Count > 0 && !EngineObject.IsAlive(entries[^1].Other))
        {
            entries.RemoveAt(entries.Count - 1);
        }

        if (entries.Count == 0)
        {
            latest = default;
            return false;
        }

        latest = entries[^1];
        return true;
    }

    private bool Remove(SceneObject other)
    {
        bool found = false;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(entries[i].Other, other))
            {
                entries.RemoveAt(i);
                found = true;
            }
        }

        return found;
    }

    public readonly record struct Entry(SceneObject Other, RigidBody? OtherBody, Vector3 LocalPoint, float Hardness);
}
