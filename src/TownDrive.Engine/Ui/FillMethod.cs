namespace TownDrive.Engine.Ui;

/// <summary>How a filled image grows from empty to full.</summary>
public enum FillMethod
{
    /// <summary>Left to right (or right to left with fill origin 1).</summary>
    Horizontal,

    /// <summary>Bottom to top (or top to bottom with fill origin 1).</summary>
    Vertical,

    /// <summary>A sweep round the centre, clockwise from the top (counter-clockwise with fill origin 1).</summary>
    Radial360,
}
