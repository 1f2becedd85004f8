namespace TownDrive.Desktop.Storage;

/// <summary>Where the prefs file lives: an explicit path, else $TOWNDRIVE_PREFS, else the user's data folder.</summary>
public static class PrefsLocation
{
    public const string PathVariable = "TOWNDRIVE_PREFS";
    public const string GameFolder = "TownDrive";
    public const string FileName = "prefs.json";

    /// <summary>The per-user default, ignoring overrides.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    /// <summary>
    /// The path to use: <paramref name="explicitPath"/> (from --prefs) wins over the environment variable,
    /// which wins over <see cref="DefaultPath()"/>. The folder is created by the store when it first writes.
    /// </summary>
    public static string Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    internal static string Resolve(
        string? explicitPath,
        Func<string, string?> variable,
        bool isLinux,
        Func<Environment.SpecialFolder, string> folder)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        string? fromVariable = variable(PathVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
        {
            return Path.GetFullPath(fromVariable);
        }

        return DefaultPath(variable, isLinux, folder);
    }

    internal static string DefaultPath(Func<string, string?> variable, bool isLinux, Func<Environment.SpecialFolder, string> folder)
    {
        string dataFolder;
        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = variable("XDG_DATA_HOME");
            dataFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                ? xdg
                : Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            dataFolder = folder(Environment.SpecialFolder.ApplicationData);
        }

        // No home at all (a bare service account): keep the file next to the program rather than fail.
        if (string.IsNullOrEmpty(dataFolder) || !Path.IsPathFullyQualified(dataFolder))
        {
            dataFolder = AppContext.BaseDirectory;
        }

        return Path.Combine(dataFolder, GameFolder, FileName);
    }
}
