namespace TownDrive.Engine.Ui;

/// <summary>A label: one run of text in the HUD font, coloured by <see cref="Graphic.Color"/>.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Height in reference units.</summary>
    public int FontSize = 14;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public bool Bold;
}
