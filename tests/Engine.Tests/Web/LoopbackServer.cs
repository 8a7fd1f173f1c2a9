/*
 * Lets the web tests talk to a real HTTP listener inside the test process. The constructor picks a
 * port, starts listening and leaves AcceptLoop running in the background, which hands each request
 * to the given handler on its own task and closes the response afterwards. Dispose cancels the
 * Stopping token and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Web;

/// <summary>A real HTTP server on a free loopback port that answers every request with the given handler.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly HttpListener m_Listener = new();
    readonly Func<HttpListenerContext, Task> m_Handler;
    readonly CancellationTokenSource m_Stop = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        m_Handler = handler;
        Port = FreePort();
        m_Listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        m_Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path = "") => $"http://127.0.0.1:{Port}/{path}";
    public CancellationToken Stopping => m_Stop.Token;

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The probe is stopped before
    /// returning, so the port is not held for the caller.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is the way out of the
            // loop when the server is idle.
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls does not keep further requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                try { await m_Handler(context); }
                catch (Exception) { }
                finally
                {
                    // Runs after a failed handler too, so the client gets an end to its response.
                    // Closing can itself throw, for instance when the client has gone.
                    try { context.Response.Close(); }
                    catch (Exception) { }
                }
            });
        }
    }

    /// <summary>
    /// Does not wait for running handlers; one that must end early has to watch Stopping or a token
    /// of its own.
    /// </summary>
    public void Dispose()
    {
        m_Stop.Cancel();
        try { m_Listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
