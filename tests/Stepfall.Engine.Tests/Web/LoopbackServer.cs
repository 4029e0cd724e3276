/*
 * Gives the web tests a real HTTP server inside the test process. The constructor finds a port,
 * starts the listener and runs AcceptLoop on the thread pool. Each request then gets its own Serve
 * task, which calls the test's handler and closes the response. Dispose cancels the token the
 * handlers receive and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stepfall.Engine.Tests.Web;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering with a handler given by the test.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> m_handler;
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_loop;

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        m_handler = handler;
        // Another process can take the port between FreePort and Start, so a failed start tries
        // again with a new port. After ten retries the filter no longer matches and the exception
        // reaches the test.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                m_listener = listener;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }

        m_loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>A port on 127.0.0.1 that nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The number must be read before Stop, and after Stop
        // nothing reserves it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "text/plain; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // The length counts bytes, not characters, and has to be set before the body is written,
        // because the headers go out first.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // The order matters: cancelling frees handlers that wait on the token, closing makes the
        // pending accept throw so the loop returns, and the token source goes last because the
        // loop reads it. The wait is bounded so that a stuck loop cannot hang the test run.
        m_stop.Cancel();
        m_listener.Close();
        m_loop.Wait(TimeSpan.FromSeconds(5));
        m_stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener ends the pending wait with one of these exceptions, so this
                // is the normal way out.
                return;
            }

            // Not awaited, so a handler that hangs does not keep the next request from being
            // accepted.
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            await m_handler(context, m_stop.Token);
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up or the server is stopping.
        }
        finally
        {
            try
            {
                // Closing finishes the answer, so handlers only write to it; it runs even when the
                // handler was cancelled.
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // Already gone.
            }
        }
    }
}
