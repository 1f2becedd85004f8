namespace TownDrive.Engine.Core;

/// <summary>Maps objects and components of a copied hierarchy to their copies.</summary>
public sealed class ReferenceRemap
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it was inside the copied hierarchy, else itself.</summary>
    public object? Map(object? original)
    {
        if (original is EngineObject eo && map.TryGetValue(eo, out EngineObject? copy))
        {
            return copy;
        }

        return original;
    }
}
