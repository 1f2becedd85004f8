namespace TownDrive.Game.Hud;

/// <summary>Which palette colour a <see cref="PaletteTint"/> takes.</summary>
public enum PaletteTintRole
{
    Accelerator = 0,
    Brake = 1,
}
