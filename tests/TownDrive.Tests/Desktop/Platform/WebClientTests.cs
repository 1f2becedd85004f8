/*
 * Exercises WebClient against loopback servers, covering answers, error statuses, refused
 * connections, timeouts, shutdown and bad addresses. A request does its work in the background,
 * but its result becomes visible only when Update is called on the client, as a game loop would do
 * each frame. Most tests therefore go through WaitForDone, which keeps calling Update until the
 * request is done or a limit passes.
 */
using System.Diagnostics;
using System.Net.Http;
using TownDrive.Desktop.Platform;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Platform;

namespace TownDrive.Tests.Desktop.Platform;

public sealed class WebClientTests : IDisposable
{
    // How long a test waits for an answer before it fails: an answer normally takes milliseconds, but on
    // a machine saturated by the rest of the suite (content built on every core) the thread pool can
    // start the request's work seconds late. Only a failing test waits this long.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // No proxy: these requests must go straight to our own loopback server whatever the machine is set up with.
    private readonly WebClient client = new(new SocketsHttpHandler { UseProxy = false }, new MemoryLog());

    /// <summary>
    /// Shutting_down_ends_requests_in_flight disposes the client itself, so this call is then the
    /// second one and must be harmless.
    /// </summary>
    public void Dispose() => client.Dispose();

    [Fact]
    public void An_answer_shows_only_after_Update()
    {
        using var server = LoopbackHttpServer.Answering(200, "hello ✓");
        WebRequest request = client.Get(server.Url, Patience);
        Assert.True(request.KeepWaiting);

        // Waits without calling Update, so the answer has arrived while the visible fields must
        // still hold their initial values.
        Assert.True(SpinWait.SpinUntil(() => request.HasArrived, Patience), "no answer arrived");
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.StatusCode);

        client.Update();

        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("hello ✓", request.Text);
        Assert.Equal(0, client.PendingCount);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_error_status_is_an_error_that_still_carries_the_body(int status)
    {
        using var server = LoopbackHttpServer.Answering(status, "sorry");

        WebRequest request = WaitForDone(client.Get(server.Url, Patience), Patience);

        Assert.Equal(status, request.StatusCode);
        // The error text has to name the status, for example "404", while the body stays readable
        // in Text.
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error, StringComparison.Ordinal);
        Assert.Equal("sorry", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // FreePort has closed its probe before returning, so nothing listens on the port and the
        // connection is refused.
        WebRequest request = WaitForDone(client.Get($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/", Patience), Patience);

        Assert.Equal("connection refused", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_on_time()
    {
        using var server = LoopbackHttpServer.Silent();
        TimeSpan timeout = TimeSpan.FromMilliseconds(300);
        // Started before Get so that the measured time covers the whole wait.
        var clock = Stopwatch.StartNew();

        WebRequest request = WaitForDone(client.Get(server.Url, timeout), timeout + Patience);

        Assert.Equal("timeout", request.Error);
        // Allows 50 ms for timer inaccuracy: giving up after 250 ms passes, sooner fails. The
        // upper bound comes from the limit given to WaitForDone.
        Assert.True(clock.Elapsed >= timeout - TimeSpan.FromMilliseconds(50), $"gave up after {clock.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void Shutting_down_ends_requests_in_flight()
    {
        using var server = LoopbackHttpServer.Silent();
        // Five minutes is far beyond Patience, so a request that ends in time was ended by Dispose
        // and not by its own timeout.
        WebRequest request = client.Get(server.Url, TimeSpan.FromMinutes(5));

        client.Dispose();

        // WaitForDone goes on calling Update on the disposed client, because that is still what
        // delivers the cancellation.
        Assert.Equal("cancelled", WaitForDone(request, Patience).Error);
        // A Get after disposal must not throw either; it returns a request that ends with an
        // error.
        Assert.NotNull(WaitForDone(client.Get(server.Url, Patience), Patience).Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("http://")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    public void A_bad_address_fails_on_the_next_Update_without_throwing(string url)
    {
        WebRequest request = client.Get(url, Patience);
        // Even an address that can be rejected at once is reported through Update, so callers see
        // one order of events for every failure.
        Assert.False(request.IsDone);

        client.Update();

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// Sleeps between updates to leave the processor to the background work. The final assert makes
    /// a request that never finishes fail here, with the limit in the message, rather than in a
    /// later assert.
    /// </summary>
    private WebRequest WaitForDone(WebRequest request, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < limit)
        {
            Thread.Sleep(5);
            client.Update();
        }

        Assert.True(request.IsDone, $"not done after {limit.TotalSeconds} s");
        return request;
    }
}
