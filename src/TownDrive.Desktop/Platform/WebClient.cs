/*
 * Runs web GETs on pool threads and hands their results back on the main thread. Get lists a
 * WebRequest as pending and, if the address passes, starts FetchAsync, which turns the answer or
 * failure into one WebResponse and leaves it on the request with Arrive. The result stays
 * unpublished until Update calls TryPublish, so the main loop has to keep calling Update. The
 * pending list has no lock and belongs to the main thread; background work touches only its own
 * request, the HTTP client and the shutdown token.
 */
using System.Net.Http;
using System.Net.Sockets;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Platform;

namespace TownDrive.Desktop.Platform;

/// <summary>Real web GETs over HTTP(S). Requests run in the background; <see cref="Update"/> publishes results.</summary>
public sealed class WebClient : IWebClient, IDisposable
{
    /// <summary>Answers larger than this fail instead of filling memory.</summary>
    public const int MaxResponseBytes = 8 * 1024 * 1024;

    // CancellationTokenSource cannot time out later than this.
    private static readonly TimeSpan LongestTimeout = TimeSpan.FromMilliseconds(int.MaxValue - 1);

    private readonly HttpClient http;
    private readonly ILog log;
    /// <summary>
    /// Linked into the timer of each fetch, so one Cancel in Dispose stops them together.
    /// </summary>
    private readonly CancellationTokenSource shutdown = new();

    // Main thread only: the requests whose results have not been published yet.
    private readonly List<WebRequest> pending = new();
    private bool disposed;

    public WebClient(ILog log)
        : this(new SocketsHttpHandler(), log)
    {
    }

    internal WebClient(HttpMessageHandler handler, ILog log)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        http = new HttpClient(handler)
        {
            // Each request has its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>Requests started but not yet published.</summary>
    public int PendingCount => pending.Count;

    /// <summary>
    /// A refused address or a disposed client gives a request that already holds its failure, not
    /// an exception; it still goes through pending, so callers see it after Update like any other
    /// result.
    /// </summary>
    public WebRequest Get(string url, TimeSpan timeout)
    {
        var request = new WebRequest(url ?? "");
        pending.Add(request);

        if (disposed)
        {
            request.Arrive(WebResponse.Failed("the web client is shut down"));
        }
        else if (!UrlRules.TryParseWebUrl(url, out Uri uri, out string reason))
        {
            request.Arrive(WebResponse.Failed(reason));
        }
        else
        {
            // InfiniteTimeSpan is -1 ms, so it must be tested before the negative case. Other
            // negatives become zero and time out at once; 30 days is cut to LongestTimeout, about
            // 24.8 days.
            TimeSpan limit = timeout == Timeout.InfiniteTimeSpan ? timeout
                : timeout < TimeSpan.Zero ? TimeSpan.Zero
                : timeout > LongestTimeout ? LongestTimeout
                : timeout;

            // Task.Run so that not even name lookup or connecting happens on the caller's thread.
            _ = Task.Run(() => FetchAsync(request, uri, limit));
        }

        return request;
    }

    public void Update()
    {
        // Compacts the list in place, keeping order: if only the middle of three requests
        // publishes, the third moves to index 1, kept ends at 2 and one tail entry is removed.
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            WebRequest request = pending[i];
            if (request.TryPublish())
            {
                log.Debug(request.Error is null
                    ? $"web: GET {UrlRules.ForLog(request.Url)} -> {request.StatusCode}"
                    : $"web: GET {UrlRules.ForLog(request.Url)} failed: {request.Error}");
            }
            else
            {
                pending[kept++] = request;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Cancel comes before the disposals so that running fetches see the shutdown flag and
        // report "cancelled" rather than "timeout".
        shutdown.Cancel();
        http.Dispose();
        shutdown.Dispose();
    }

    private async Task FetchAsync(WebRequest request, Uri uri, TimeSpan timeout)
    {
        WebResponse response;
        try
        {
            // Inside the outer try because the token of a disposed source throws, which happens
            // when a queued fetch starts after Dispose.
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
            timer.CancelAfter(timeout);
            try
            {
                using HttpResponseMessage answer = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, timer.Token).ConfigureAwait(false);
                string text = await answer.Content.ReadAsStringAsync(timer.Token).ConfigureAwait(false);
                int status = (int)answer.StatusCode;
                // An error status keeps its body text beside the error; TrimEnd drops the space
                // left by an empty reason phrase.
                string? error = answer.IsSuccessStatusCode ? null : $"HTTP {status} {answer.ReasonPhrase}".TrimEnd();
                response = new WebResponse(status, text, error);
            }
            catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
            {
                response = WebResponse.Failed("timeout");
            }
        }
        catch (OperationCanceledException)
        {
            response = WebResponse.Failed("cancelled");
        }
        catch (ObjectDisposedException)
        {
            response = WebResponse.Failed("cancelled");
        }
        catch (HttpRequestException ex)
        {
            response = WebResponse.Failed(Describe(ex));
        }
        catch (Exception ex)
        {
            // Whatever else goes wrong on the network thread must come back as an error, not vanish.
            response = WebResponse.Failed("network error: " + ex.Message);
        }

        request.Arrive(response);
    }

    private static string Describe(HttpRequestException ex)
    {
        // Checked first, as a refused connection has no case of its own below.
        if (ex.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
        {
            return "connection refused";
        }

        return ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "host not found",
            HttpRequestError.SecureConnectionError => "secure connection failed: " + ex.Message,
            HttpRequestError.ConfigurationLimitExceeded => "answer too large",
            _ => "network error: " + ex.Message,
        };
    }
}
