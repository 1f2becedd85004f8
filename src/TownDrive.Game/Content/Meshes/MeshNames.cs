/*
 * Gives mesh names as compile-time constants, so code that registers a mesh and code that looks it
 * up can share one spelling; the values are all distinct, and a repeated one would make two names
 * indistinguishable. The compiler copies a constant's text into the code that uses it, so another
 * assembly keeps the old text until it is rebuilt.
 */
namespace TownDrive.Game.Content.Meshes;

/// <summary>Resource names of the meshes made at start.</summary>
public static class MeshNames
{
    public const string CarBody = "car_body";
    public const string CarTrim = "car_trim";
    public const string CarWheel = "car_wheel";
    public const string CarInterior = "car_interior";
    public const string CarSteeringWheel = "car_steering_wheel";
    public const string CarHeadlights = "car_headlights";
    public const string CarBrakeLights = "car_brake_lights";
    public const string CarReversingLights = "car_reversing_lights";
    /// <summary>
    /// Left and right signals have separate names, so either side can be looked up without the
    /// other.
    /// </summary>
    public const string CarSignalsLeft = "car_signals_left";
    public const string CarSignalsRight = "car_signals_right";

    public const string RoadSegment = "road_segment";
    public const string Kerb = "kerb";
    public const string StreetLamp = "street_lamp";
    public const string TrafficLight = "traffic_light";
    /// <summary>
    /// Each lamp colour is named apart from traffic_light, so a lookup can pick out one colour.
    /// </summary>
    public const string TrafficLampRed = "traffic_lamp_red";
    public const string TrafficLampAmber = "traffic_lamp_amber";
    public const string TrafficLampGreen = "traffic_lamp_green";
    public const string GasPump = "gas_pump";
    public const string GasCanopy = "gas_canopy";
    public const string Tree = "tree";

    /// <summary>Sample blocks, one per facade style, for scenes that need a building without laying out a town.</summary>
    public const string BuildingBrick = "building_brick";
    public const string BuildingConcrete = "building_concrete";
    public const string BuildingGlass = "building_glass";
}
