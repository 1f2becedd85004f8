namespace TownDrive.Engine.Ui;

/// <summary>A focus move asked for by the arrow keys, the D-pad or the left stick.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
