namespace TownDrive.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One reference unit is <see cref="Canvas.ConstantScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The layout made for the reference resolution grows and shrinks with the screen.</summary>
    ScaleWithScreenSize,
}
