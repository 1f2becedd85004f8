namespace TownDrive.Engine.Platform;

/// <summary>What came back for one request; handed from the network thread to the main thread in one piece.</summary>
public sealed record WebResponse(int StatusCode, string Text, string? Error)
{
    public static WebResponse Failed(string error) => new(0, "", error);
}
