namespace TownDrive.Engine.Storage;

/// <summary>Keeps the saved values in memory only. For tests, and for runs that must leave no trace.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefsValue> saved = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called; lets tests see what reached the store.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PrefsValue> Saved => saved;

    public IReadOnlyDictionary<string, PrefsValue> Load() => new Dictionary<string, PrefsValue>(saved, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // Refilled in place, so a game that saves periodically (the fuel tank) allocates nothing here.
        if (ReferenceEquals(entries, saved))
        {
            SaveCount++;
            return true;
        }

        saved.Clear();
        if (entries is Dictionary<string, PrefsValue> dictionary)
        {
            foreach (KeyValuePair<string, PrefsValue> entry in dictionary)
            {
                saved[entry.Key] = entry.Value;
            }
        }
        else
        {
            foreach (KeyValuePair<string, PrefsValue> entry in entries)
            {
                saved[entry.Key] = entry.Value;
            }
        }

        SaveCount++;
        return true;
    }
}
