/*
 * Selects which coefficient formulas BiquadFilter.Tune applies.
 */
namespace TownDrive.Game.Content.Sounds;

internal enum FilterMode
{
    LowPass,
    HighPass,
    /// <summary>
    /// Tune's default case, so an added mode would filter like this.
    /// </summary>
    BandPass,
}
