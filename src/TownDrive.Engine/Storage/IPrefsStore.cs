namespace TownDrive.Engine.Storage;

/// <summary>Where <see cref="Prefs"/> keeps its values between runs. Always handles the whole set at once.</summary>
public interface IPrefsStore
{
    /// <summary>Reads every saved value. Never throws: damage is dealt with (and logged) by the store.</summary>
    IReadOnlyDictionary<string, PrefsValue> Load();

    /// <summary>Replaces everything saved with <paramref name="entries"/>. Returns false if that failed; never throws.</summary>
    bool Save(IReadOnlyDictionary<string, PrefsValue> entries);
}
