/*
 * Turns collision and trigger callbacks into a list, in order of arrival, that tests can query
 * after the frames have run. Each hook adds one Entry stamped with the world's frame count.
 * Collision entries go through Entry.From, while trigger entries hold no body, contacts, velocity
 * or impulse.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Tests.Physics;

/// <summary>Records every physics hook its object receives, copying the reused collision data.</summary>
internal sealed class HookRecorder : ScriptComponent
{
    public List<Entry> Entries { get; } = new();

    /// <summary>
    /// Without a tag, entries of the kind count whatever they touched. The kind is compared as
    /// text, so a misspelt one gives zero instead of an error.
    /// </summary>
    public int Count(string kind, string? otherTag = null)
        => Entries.Count(e => e.Kind == kind && (otherTag is null || e.OtherTag == otherTag));

    /// <summary>
    /// Throws when there is no entry of the kind, which fails the calling test.
    /// </summary>
    public Entry First(string kind) => Entries.First(e => e.Kind == kind);

    protected internal override void OnCollisionEnter(Collision collision) => Entries.Add(Entry.From("CollisionEnter", collision, World.Time.FrameCount));

    protected internal override void OnCollisionExit(Collision collision) => Entries.Add(Entry.From("CollisionExit", collision, World.Time.FrameCount));

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add(new Entry("TriggerEnter", other.SceneObject.Tag, other, null, Array.Empty<ContactPoint>(), default, default, World.Time.FrameCount));

    protected internal override void OnTriggerExit(Collider other) => Entries.Add(new Entry("TriggerExit", other.SceneObject.Tag, other, null, Array.Empty<ContactPoint>(), default, default, World.Time.FrameCount));

    internal sealed record Entry(string Kind, string OtherTag, Collider Other, RigidBody? OtherBody, ContactPoint[] Contacts, Vector3 RelativeVelocity, Vector3 Impulse, int Frame)
    {
        public static Entry From(string kind, Collision c, int frame)
            => new(kind, c.Tag, c.Collider, c.RigidBody, c.Contacts.ToArray(), c.RelativeVelocity, c.Impulse, frame);
    }
}
