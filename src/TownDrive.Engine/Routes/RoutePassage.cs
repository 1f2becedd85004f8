namespace TownDrive.Engine.Routes;

/// <summary>One way a route passes through a <see cref="RouteJunction"/>: where along the loop its path enters and leaves the square.</summary>
public readonly record struct RoutePassage(RouteJunction Junction, int Index, float Enter, float Exit);
