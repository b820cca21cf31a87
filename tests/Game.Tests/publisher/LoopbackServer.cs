/*
 * Listens on a free loopback port as soon as it is constructed. The Serve loop accepts and counts
 * requests and starts a separate Respond task for each, so a delayed route does not hold up the
 * others. Answer may be called while the server runs, since the route table is concurrent. Dispose
 * ends the loop and must be called to free the port.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stuntfall.Game.Tests.publisher;

/// <summary>A web server on 127.0.0.1 that answers the routes it is given and counts the requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Route(int Status, string Body, TimeSpan Delay = default);

    readonly HttpListener listener = new();
    /// <summary>
    /// Cancels itself after 30 seconds, so a forgotten delay cannot hang a test run.
    /// </summary>
    readonly CancellationTokenSource lifetime = new(TimeSpan.FromSeconds(30));
    readonly ConcurrentDictionary<string, Route> routes = new();
    readonly Task serving;
    /// <summary>
    /// Written by the serving loop and read from the test's thread, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    int requests;

    public LoopbackServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        serving = Task.Run(Serve);
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A second call for the same path replaces the first answer. Returning this allows chained
    /// calls.
    /// </summary>
    public LoopbackServer Answer(string path, int status, string body, TimeSpan delay = default)
    {
        routes[path] = new Route(status, body, delay);
        return this;
    }

    async Task Serve()
    {
        while (!lifetime.IsCancellationRequested)
        {
            HttpListenerContext context;
            // The accept takes no token, so closing the listener is what ends a pending one; the
            // resulting exception is the normal way out.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted before any answer, so 404s and aborted requests are included.
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // AbsolutePath leaves out the query, so "/config?v=1" is answered by the route
            // "/config".
            var route = routes.TryGetValue(context.Request.Url!.AbsolutePath, out var r) ? r : new Route(404, "no such page");
            if (route.Delay > TimeSpan.Zero) await Task.Delay(route.Delay, lifetime.Token);
            byte[] body = Encoding.UTF8.GetBytes(route.Body);
            response.StatusCode = route.Status;
            response.ContentType = "application/json; charset=utf-8";
            // Counts bytes, not characters: "é" takes two in UTF-8.
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body, lifetime.Token);
            response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is known only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling stops delayed answers and closing releases the pending accept. Serve reads
        // lifetime, so that is disposed after the wait.
        lifetime.Cancel();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
        lifetime.Dispose();
    }
}
