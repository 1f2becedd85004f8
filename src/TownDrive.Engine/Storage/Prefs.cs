namespace TownDrive.Engine.Storage;

/// <summary>
/// The game's persistent key/value settings. Every change is written through to the store at once,
/// so nothing is lost if the game is killed. Values keep the type they were set with: reading a key
/// as another type gives the default. Use from the main thread.
/// </summary>
public sealed class Prefs
{
    private readonly IPrefsStore store;
    private readonly Dictionary<string, PrefsValue> entries;

    // Set when the last write-through failed; the values stay in memory and the next change or Save() tries again.
    private bool unsaved;

    public Prefs(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        entries = new Dictionary<string, PrefsValue>(store.Load(), StringComparer.Ordinal);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out PrefsValue value) && value.TryGetInt(out int result) ? result : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out PrefsValue value) && value.TryGetFloat(out float result) ? result : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out PrefsValue value) && value.TryGetString(out string result) ? result : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefsValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PrefsValue.FromString(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key) || unsaved)
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0 || unsaved)
        {
            entries.Clear();
            Write();
        }
    }

    /// <summary>Changes are already written; this only retries a write that failed earlier.</summary>
    public void Save()
    {
        if (unsaved)
        {
            Write();
        }
    }

    private bool TryGet(string key, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out value);
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Games set the same option every frame; an unchanged value must not cost a disk write.
        if (!unsaved && entries.TryGetValue(key, out PrefsValue current) && current == value)
        {
            return;
        }

        entries[key] = value;
        Write();
    }

    private void Write() => unsaved = !store.Save(entries);
}
