using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Garage;

/// <summary>One choice within a tuning category: its index, icon, price and whether the player owns it and has it on show.</summary>
public class CommonPart : ScriptComponent
{
    /// <summary>The message the tuning controller selects and deselects parts by.</summary>
    public const string PartMessage = "OnBtnPart";

    /// <summary>Sent after a repaint; no part needs to answer it.</summary>
    public const string PaintMessage = "PaintPart";

    public CarPartCategories carPartCategoryName;
    public int carPartIndex;
    public Sprite? carPartIcon;
    public bool unlocked;
    public int price;
    public bool selected;

    /// <summary>What the part cell says beside the icon.</summary>
    public string displayName = "";

    public void OnBtnPart(bool isSelected) => selected = isSelected;
}
