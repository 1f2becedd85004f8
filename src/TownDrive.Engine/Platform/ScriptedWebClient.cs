namespace TownDrive.Engine.Platform;

/// <summary>
/// A web client with canned answers, for tests and offline runs. Like the real one, answers show
/// on the first <see cref="Update"/> after the request; unknown addresses fail with "connection refused".
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, WebResponse> answers = new(StringComparer.Ordinal);
    private readonly List<WebRequest> pending = new();
    private readonly List<string> requested = new();

    public IReadOnlyList<string> Requested => requested;

    public void Answer(string url, int statusCode, string text)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(text);
        answers[url] = new WebResponse(statusCode, text, statusCode is >= 200 and < 300 ? null : $"HTTP {statusCode}");
    }

    public void Fail(string url, string error)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(error);
        answers[url] = WebResponse.Failed(error);
    }

    public WebRequest Get(string url, TimeSpan timeout)
    {
        var request = new WebRequest(url ?? "");
        requested.Add(request.Url);
        request.Arrive(!UrlRules.TryParseWebUrl(url, out _, out string reason) ? WebResponse.Failed(reason)
            : answers.TryGetValue(request.Url, out WebResponse? answer) ? answer
            : WebResponse.Failed("connection refused"));
        pending.Add(request);
        return request;
    }

    public void Update()
    {
        foreach (WebRequest request in pending)
        {
            request.TryPublish();
        }

        pending.Clear();
    }
}
