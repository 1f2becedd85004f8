using System.Runtime.CompilerServices;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Counts touching shape pairs (and overlapping trigger pairs) per pair of objects, so that hooks
/// fire on the first touch and the last release, not once per shape pair.
/// </summary>
internal sealed class ObjectPairLedger
{
    private readonly Dictionary<Key, Counts> pairs = new(64, new KeyComparer());

    public void Reserve(int pairs) => this.pairs.EnsureCapacity(pairs);

    /// <summary>Counts one more touching pair; true when it is the first for these objects.</summary>
    public bool Add(SceneObject a, SceneObject b, bool trigger)
    {
        var key = new Key(a, b);
        pairs.TryGetValue(key, out Counts counts);
        bool first = trigger ? counts.Triggers++ == 0 : counts.Contacts++ == 0;
        pairs[key] = counts;
        return first;
    }

    /// <summary>Counts one pair fewer; true when it was the last for these objects.</summary>
    public bool Remove(SceneObject a, SceneObject b, bool trigger)
    {
        var key = new Key(a, b);
        if (!pairs.TryGetValue(key, out Counts counts))
        {
            return false;
        }

        bool last = trigger ? --counts.Triggers == 0 : --counts.Contacts == 0;
        if (counts.Triggers <= 0 && counts.Contacts <= 0)
        {
            pairs.Remove(key);
        }
        else
        {
            pairs[key] = counts;
        }

        return last;
    }

    private struct Counts
    {
        public int Contacts;
        public int Triggers;
    }

    private readonly struct Key
    {
        public readonly SceneObject A;
        public readonly SceneObject B;

        public Key(SceneObject a, SceneObject b)
        {
            A = a;
            B = b;
        }
    }

    /// <summary>Unordered and by reference: destroyed objects compare equal to null under the engine's ==.</summary>
    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key x, Key y) =>
            (ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B)) ||
            (ReferenceEquals(x.A, y.B) && ReferenceEquals(x.B, y.A));

        public int GetHashCode(Key k) => RuntimeHelpers.GetHashCode(k.A) + RuntimeHelpers.GetHashCode(k.B);
    }
}
