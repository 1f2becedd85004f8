using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Cars;

/// <summary>A car's paint slots: the body colour it comes in (a scene may paint it another), and the colour of bumpers, sills and handles.</summary>
public sealed record CarPaint(Color Body, Color Trim);
