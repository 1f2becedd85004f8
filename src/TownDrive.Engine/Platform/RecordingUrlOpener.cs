namespace TownDrive.Engine.Platform;

/// <summary>Opens nothing; remembers the addresses the system opener would have opened. For tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    /// <summary>Accepted addresses, as given, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!UrlRules.TryParseOpenableUrl(url, out _, out _))
        {
            return false;
        }

        opened.Add(url);
        return true;
    }
}
