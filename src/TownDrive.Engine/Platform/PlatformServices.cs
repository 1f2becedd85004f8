namespace TownDrive.Engine.Platform;

/// <summary>What game code may use of the world outside the game. Owns (and disposes) the services it holds.</summary>
public sealed class PlatformServices : IDisposable
{
    public PlatformServices(IWebClient web, IUrlOpener urlOpener, IApplication application, PlatformSettings settings)
    {
        ArgumentNullException.ThrowIfNull(web);
        ArgumentNullException.ThrowIfNull(urlOpener);
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(settings);
        Web = web;
        UrlOpener = urlOpener;
        Application = application;
        Settings = settings;
    }

    public IWebClient Web { get; }

    public IUrlOpener UrlOpener { get; }

    public IApplication Application { get; }

    public PlatformSettings Settings { get; }

    /// <summary>No network and no URL handler: for tests and headless runs.</summary>
    public static PlatformServices CreateOffline(PlatformSettings? settings = null) =>
        new(new ScriptedWebClient(), new RecordingUrlOpener(), new ApplicationLifetime(), settings ?? PlatformSettings.Default);

    /// <summary>Fetches <see cref="PlatformSettings.ConnectionProbeUrl"/>; done without error means online.</summary>
    public WebRequest ProbeConnection() => Web.Get(Settings.ConnectionProbeUrl, Settings.WebTimeout);

    /// <summary>Called once per frame by the main loop.</summary>
    public void Update() => Web.Update();

    public void Dispose()
    {
        (Web as IDisposable)?.Dispose();
        (UrlOpener as IDisposable)?.Dispose();
    }
}
