using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// One car's model, all meshes in car space except the wheel and steering wheel,
/// which are centred on their own pivot and placed at <see cref="Layout"/> points.
/// </summary>
/// <param name="Body">Paintwork only, in white vertex colour: the material colour is the paint.</param>
/// <param name="Trim">Glass, bumpers, arches, grille, plates and handles in their own colours (draw with a white material).</param>
/// <param name="Wheel">Tyre and rim around the X axis, the same from both sides, so one mesh serves all four.</param>
/// <param name="Interior">Dashboard and seats, shown for the inside camera.</param>
/// <param name="SteeringWheel">Rim, three spokes and hub in the XY plane, facing -Z.</param>
/// <param name="Headlights">Both headlamps, which the lamp materials switch on and off together.</param>
/// <param name="TurnSignalsLeft">Front and rear left signals, which blink together.</param>
public sealed record CarModel(
    Mesh Body,
    Mesh Trim,
    Mesh Wheel,
    Mesh Interior,
    Mesh SteeringWheel,
    Mesh Headlights,
    Mesh BrakeLights,
    Mesh ReversingLights,
    Mesh TurnSignalsLeft,
    Mesh TurnSignalsRight,
    CarLayout Layout)
{
    /// <summary>The trim in the pieces the tuning replaces, for player and show cars.</summary>
    public required CarKit Kit { get; init; }

    /// <summary>Every mesh with the resource name it is registered under (its own name).</summary>
    public IEnumerable<(string Name, Mesh Mesh)> NamedMeshes =>
        new[] { Body, Trim, Wheel, Interior, SteeringWheel, Headlights, BrakeLights, ReversingLights, TurnSignalsLeft, TurnSignalsRight }
            .Select(mesh => (mesh.Name, mesh));
}
