/*
 * Runs an in-process HTTP server for tests that need a real connection but no outside network. The
 * constructor picks a port, starts the listener and leaves an accept loop running in the
 * background, which passes each request to the given handler on its own task. Disposing cancels
 * the token shared by the loop and the handlers, then closes the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace TownDrive.Tests.Desktop.Platform;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering every request with <c>handle</c>.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> handle;

    public LoopbackHttpServer(Func<HttpListenerContext, CancellationToken, Task> handle)
    {
        this.handle = handle;
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        // The listener is already started here, so a client may connect as soon as the constructor
        // returns, even before the loop runs.
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url { get; }

    /// <summary>A loopback port nobody listens on at the moment it is returned.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, which can be read back only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static LoopbackHttpServer Answering(int status, string body) => new(async (context, _) =>
    {
        context.Response.StatusCode = status;
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    });

    /// <summary>Accepts requests and never answers them.</summary>
    public static LoopbackHttpServer Silent() => new((_, stopping) => Task.Delay(Timeout.Infinite, stopping));

    public void Dispose()
    {
        // Cancelling first releases handlers that wait on the token; Close then makes the pending
        // GetContextAsync throw, which ends the loop.
        stop.Cancel();
        listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a handler that never answers does not keep the loop from accepting
            // the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context, stop.Token);
                }
                catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or ObjectDisposedException)
                {
                }
            });
        }
    }
}
