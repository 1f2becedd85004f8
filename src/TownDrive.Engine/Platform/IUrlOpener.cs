namespace TownDrive.Engine.Platform;

/// <summary>Hands an address to the system (the browser, the mail program).</summary>
public interface IUrlOpener
{
    /// <summary>Only http, https and mailto addresses are opened. Returns false if refused or failed; never throws.</summary>
    bool Open(string url);
}
