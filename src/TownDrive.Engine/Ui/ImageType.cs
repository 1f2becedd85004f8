namespace TownDrive.Engine.Ui;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows, for gauges and timers.</summary>
    Filled,
}
