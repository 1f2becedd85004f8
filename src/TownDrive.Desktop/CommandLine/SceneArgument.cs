namespace TownDrive.Desktop.CommandLine;

/// <summary>The scene named by --scene.</summary>
public static class SceneArgument
{
    /// <summary>
    /// The scene of <paramref name="names"/> that <paramref name="wanted"/> means, without regard to case
    /// (an exact match wins, should two names differ only in case); null when there is none.
    /// </summary>
    public static string? Find(IReadOnlyList<string> names, string wanted)
    {
        string? byCase = null;
        foreach (string name in names)
        {
            if (string.Equals(name, wanted, StringComparison.Ordinal))
            {
                return name;
            }

            if (byCase is null && string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase))
            {
                byCase = name;
            }
        }

        return byCase;
    }
}
