/*
 * Names three basic wave shapes for code that makes sounds.
 */
namespace TownDrive.Game.Content.Sounds;

internal enum Waveform
{
    Sine,
    Saw,
    Square,
}
