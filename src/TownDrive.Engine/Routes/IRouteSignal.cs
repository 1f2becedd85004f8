namespace TownDrive.Engine.Routes;

/// <summary>Something at a stop line of a route that can tell the movers to wait there, such as a traffic light.</summary>
public interface IRouteSignal
{
    /// <summary>True while movers that can still stop in comfort must wait at the line.</summary>
    bool HoldsTraffic { get; }
}
