namespace TownDrive.Engine.Ui;

/// <summary>How a canvas picks one scale when the screen's shape differs from the reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>The smaller of the two ratios: the whole reference layout stays on screen.</summary>
    Shrink,

    /// <summary>The larger ratio: the layout fills the screen and may overflow one side.</summary>
    Expand,

    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The screen's shorter side against the reference's: widgets keep their size in the corners
    /// whatever the shape, never shrinking the layout below <see cref="Canvas.MinimumSize"/>.
    /// </summary>
    ShorterSide,
}
