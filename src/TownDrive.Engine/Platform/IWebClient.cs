namespace TownDrive.Engine.Platform;

/// <summary>Web GETs for game code. Results appear when the main loop calls <see cref="Update"/>.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET and returns at once. Never throws: a bad address shows up as an error.</summary>
    WebRequest Get(string url, TimeSpan timeout);

    /// <summary>Called once per frame by the main loop; publishes the results that have arrived.</summary>
    void Update();
}
