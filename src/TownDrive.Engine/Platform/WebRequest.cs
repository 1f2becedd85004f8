namespace TownDrive.Engine.Platform;

/// <summary>
/// A web GET in flight. The request runs in the background, but its result only shows here when the
/// main loop calls <see cref="IWebClient.Update"/>, so game code sees it change at a fixed point in the frame.
/// </summary>
public sealed class WebRequest : TownDrive.Engine.Core.IRoutineWait
{
    // Written once by the network thread, read by the main thread.
    private WebResponse? arrived;

    /// <summary>Made by an <see cref="IWebClient"/> when a GET starts.</summary>
    public WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise a short reason such as "timeout", "connection refused" or "HTTP 404 Not Found".</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 if no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body of the answer (also for HTTP error statuses); empty until done.</summary>
    public string Text { get; private set; } = "";

    /// <summary>For timed routines that wait on this request.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>True once the background work has finished, before the result is shown.</summary>
    internal bool HasArrived => Volatile.Read(ref arrived) is not null;

    /// <summary>Hands over the result from any thread; the first one counts. For <see cref="IWebClient"/> implementations.</summary>
    public void Arrive(WebResponse response) => Interlocked.CompareExchange(ref arrived, response, null);

    /// <summary>Shows the result if it has arrived; called from <see cref="IWebClient.Update"/>. Main thread only.</summary>
    public bool TryPublish()
    {
        WebResponse? response = Volatile.Read(ref arrived);
        if (IsDone || response is null)
        {
            return false;
        }

        StatusCode = response.StatusCode;
        Text = response.Text;
        Error = response.Error;
        IsDone = true;
        return true;
    }
}
