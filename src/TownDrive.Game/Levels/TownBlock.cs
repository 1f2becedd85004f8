namespace TownDrive.Game.Levels;

/// <summary>A town block by its place in the grid: column 0 is the westmost, row 0 the southmost.</summary>
public readonly record struct TownBlock(int Column, int Row);
