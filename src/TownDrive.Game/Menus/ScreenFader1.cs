namespace TownDrive.Game.Menus;

/// <summary>The fader that brings its picture in from black instead of from invisible.</summary>
public class ScreenFader1 : ScreenFader
{
    /// <summary>Read by nothing; kept for content that sets it.</summary>
    public Engine.Rendering.Color colorBlack1 = new(1f, 1f, 1f, 1f);

    private static readonly Color32 ColorWhite1 = new(0, 0, 0, 255);

    protected override Color32 StartColour => ColorWhite1;
}
