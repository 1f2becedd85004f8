namespace TownDrive.Engine.Rendering;

/// <summary>Draws what a camera sees. The desktop program supplies one; headless runs pass none.</summary>
public interface IRenderBackend
{
}
