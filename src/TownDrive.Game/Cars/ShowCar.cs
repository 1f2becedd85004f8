using TownDrive.Engine.Core;

namespace TownDrive.Game.Cars;

/// <summary>A show car from <see cref="CarBuilder.BuildShow"/>: its root and its two headlight beams, which start switched off.</summary>
public sealed record ShowCar(SceneObject Root, IReadOnlyList<SceneObject> Headlights);
