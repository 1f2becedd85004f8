namespace TownDrive.Engine.Platform;

/// <summary>Lets game code ask the program to end. The host checks <see cref="QuitRequested"/> each frame.</summary>
public interface IApplication
{
    bool QuitRequested { get; }

    void Quit();
}
