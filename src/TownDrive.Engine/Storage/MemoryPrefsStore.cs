namespace TownDrive.Engine.Storage;

/// <summary>Keeps the saved values in memory only. For tests, and for runs that must leave no trace.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private Dictionary<string, PrefsValue> saved = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called; lets tests see what reached the store.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PrefsValue> Saved => saved;

    public IReadOnlyDictionary<string, PrefsValue> Load() => new Dictionary<string, PrefsValue>(saved, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        saved = new Dictionary<string, PrefsValue>(entries, StringComparer.Ordinal);
        SaveCount++;
        return true;
    }
}
