using System.Diagnostics;
using System.Runtime.InteropServices;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Platform;

namespace TownDrive.Desktop.Platform;

/// <summary>
/// Opens addresses with the desktop's own handler. The scheme is checked first, and the address goes to
/// the handler as a single argument, never through a shell, so a crafted address cannot run commands.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILog log;
    private readonly OSPlatform os;
    private readonly Action<ProcessStartInfo> start;

    public SystemUrlOpener(ILog log)
        : this(log, CurrentOs(), StartDetached)
    {
    }

    internal SystemUrlOpener(ILog log, OSPlatform os, Action<ProcessStartInfo> start)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        this.log = log;
        this.os = os;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!UrlRules.TryParseOpenableUrl(url, out Uri uri, out string reason))
        {
            log.Warning($"url: not opening {UrlRules.ForLog(url)}: {reason}");
            return false;
        }

        try
        {
            start(CreateStartInfo(uri, os));
            return true;
        }
        catch (Exception ex)
        {
            log.Error($"url: could not open {UrlRules.ForLog(uri.AbsoluteUri)}: {ex.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo CreateStartInfo(Uri uri, OSPlatform os)
    {
        // AbsoluteUri is the escaped form: no spaces, quotes or control characters reach the handler.
        string address = uri.AbsoluteUri;

        if (os == OSPlatform.Windows)
        {
            // Windows opens addresses only through the shell; the scheme check above is what makes this safe.
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        }

        var info = new ProcessStartInfo
        {
            FileName = os == OSPlatform.OSX ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static void StartDetached(ProcessStartInfo info)
    {
        // The handler hands off to the browser and exits; there is nothing to wait for.
        using Process? process = Process.Start(info);
    }
}
