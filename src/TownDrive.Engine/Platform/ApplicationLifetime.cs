namespace TownDrive.Engine.Platform;

/// <summary>The quit flag shared by game code and the host.</summary>
public sealed class ApplicationLifetime : IApplication
{
    // Volatile: the host may also quit from a signal handler thread (Ctrl+C).
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public void Quit() => quitRequested = true;
}
