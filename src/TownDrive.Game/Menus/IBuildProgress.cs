namespace TownDrive.Game.Menus;

/// <summary>A level being built ahead, off the main thread: how far it has got. Read from the main thread.</summary>
public interface IBuildProgress
{
    /// <summary>0 to 1, never going down.</summary>
    float Fraction { get; }

    /// <summary>True once the build has finished or given up.</summary>
    bool IsDone { get; }
}
