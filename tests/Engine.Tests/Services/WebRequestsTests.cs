/*
 * Runs WebRequests.GetAsync against a real HTTP server on the loopback address and checks how each
 * outcome is sorted into text, error, kind and status. LoopbackServer picks its answer by path:
 * Serve accepts requests and hands each to Answer, which redirects, sends an oversized body,
 * delays or replies from a table. Each test case gets its own server on its own port, and engine
 * state is reset before and after it. The last test drives the game loop by hand to see where an
 * awaiting caller resumes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Services;

namespace Stuntfall.Engine.Tests.Services;

public sealed class WebRequestsTests : IDisposable
{
    /// <summary>A web server on 127.0.0.1 that answers a few fixed paths and stops by itself.</summary>
    sealed class LoopbackServer : IDisposable
    {
        readonly HttpListener listener = new();
        /// <summary>
        /// Bounds the server's life even if a test hangs: expiry stops the listener and cancels the
        /// delays and writes that use this token.
        /// </summary>
        readonly CancellationTokenSource lifetime = new(TimeSpan.FromSeconds(20));
        readonly Task serving;

        public LoopbackServer()
        {
            // The port is chosen beforehand because an HttpListener prefix needs a definite
            // number.
            Port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            // Serve spends its time inside GetContextAsync, where it cannot see the token;
            // stopping the listener makes that wait fail and so ends the loop.
            lifetime.Token.Register(listener.Stop);
            serving = Task.Run(Serve);
        }

        public int Port { get; }

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        async Task Serve()
        {
            while (!lifetime.IsCancellationRequested)
            {
                HttpListenerContext context;
                // A stopped or closed listener ends the pending wait with one of these exceptions.
                // Returning quietly keeps serving from faulting, which would make the Wait in
                // Dispose throw.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Not awaited, so a delayed answer such as /slow does not hold up the next
                // request.
                _ = Task.Run(() => Answer(context));
            }
        }

        async Task Answer(HttpListenerContext context)
        {
            var response = context.Response;
            try
            {
                if (Redirects.TryGetValue(context.Request.Url!.AbsolutePath, out string? target))
                {
                    response.StatusCode = 302;
                    // The port differs from server to server, so the table holds a placeholder
                    // that is filled in here. A relative target such as /ok passes through
                    // unchanged.
                    response.Headers["Location"] = target.Replace("{port}", Port.ToString());
                    response.Close();
                    return;
                }
                if (context.Request.Url.AbsolutePath is "/gzip-bomb" or "/too-long")
                {
                    bool bomb = context.Request.Url.AbsolutePath == "/gzip-bomb";
                    // The two bodies break the cap in different ways. /too-long is one byte over
                    // it as sent, and its Content-Length says so; the gzipped one declares a small
                    // length and exceeds the cap only once unpacked, so the client has to count
                    // decompressed bytes.
                    byte[] huge = bomb ? Zeros : new byte[WebRequests.MaxBodyBytes + 1];
                    response.StatusCode = 200;
                    response.ContentType = "text/plain";
                    if (bomb) response.AddHeader("Content-Encoding", "gzip");
                    response.ContentLength64 = huge.Length;
                    await response.OutputStream.WriteAsync(huge, lifetime.Token);
                    response.Close();
                    return;
                }
                (int status, string type, byte[] body) = context.Request.Url!.AbsolutePath switch
                {
                    "/ok" => (200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("{\"lockApp\": true, \"name\": \"Трюк\"}")),
                    "/latin1" => (200, "text/plain; charset=iso-8859-1", new byte[] { 0x63, 0x61, 0x66, 0xE9 }),
                    "/missing" => (404, "text/plain", Encoding.UTF8.GetBytes("no such page")),
                    "/broken" => (500, "text/plain", Encoding.UTF8.GetBytes("oops")),
                    "/garbled" => (200, "text/plain; charset=utf-8", new byte[] { 0x6F, 0x6B, 0xFF, 0xFE, 0xC3 }),
                    "/strange-charset" => (200, "text/plain; charset=x-unheard-of", Encoding.UTF8.GetBytes("text")),
                    "/slow" => (200, "text/plain", Encoding.UTF8.GetBytes("late")),
                    _ => (400, "text/plain", Array.Empty<byte>()),
                };
                // The delay comes before any header is sent, so a client that gives up earlier has
                // seen no status.
                if (context.Request.Url.AbsolutePath == "/slow")
                    await Task.Delay(TimeSpan.FromSeconds(3), lifetime.Token);
                response.StatusCode = status;
                response.ContentType = type;
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body, lifetime.Token);
                response.Close();
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
            {
                // Reached when the server is shutting down or the client has gone; Abort drops the
                // connection without trying to finish the reply.
                response.Abort();
            }
        }

        // 64 MiB of zeros, gzipped to about 64 KB.
        static readonly byte[] Zeros = Gzip(new byte[64 * 1024 * 1024]);

        static byte[] Gzip(byte[] plain)
        {
            using var packed = new MemoryStream();
            // The inner using closes the gzip stream before ToArray, because its last block and
            // trailer are written on closing. ToArray still works on the MemoryStream that this
            // closes too.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal)) gzip.Write(plain);
            return packed.ToArray();
        }

        static readonly Dictionary<string, string> Redirects = new()
        {
            ["/to-ok"] = "/ok",
            ["/to-other-host-form"] = "http://127.0.0.1:{port}/to-ok",
            ["/to-file"] = "file:///etc/passwd",
            ["/to-ftp"] = "ftp://127.0.0.1:{port}/ok",
            ["/loop"] = "/loop",
        };

        public void Dispose()
        {
            // Cancelling runs the registered Stop and ends a pending /slow delay. The bounded wait
            // then lets Serve leave its loop before the token source is disposed.
            lifetime.Cancel();
            listener.Close();
            serving.Wait(TimeSpan.FromSeconds(5));
            lifetime.Dispose();
        }
    }

    readonly LoopbackServer server = new();

    public WebRequestsTests() => EngineState.Reset();

    public void Dispose()
    {
        server.Dispose();
        EngineState.Reset();
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, readable only between Start and
    /// Stop. It is released before returning, so the caller can listen on it, or request it and
    /// find nobody there.
    /// </summary>
    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Theory]
    [InlineData("/ok", "{\"lockApp\": true, \"name\": \"Трюк\"}", 200)]
    [InlineData("/latin1", "café", 200)]
    public async Task SuccessGivesTheDecodedText(string path, string text, int status)
    {
        // The /latin1 body ends in the byte 0xE9, which is é in ISO-8859-1 but incomplete as
        // UTF-8, so "café" comes out only if the charset in the header is obeyed.
        var response = await WebRequests.GetAsync(server.Url(path), 5f);

        Assert.Equal((text, null, WebErrorKind.None, status), (response.Text, response.Error, response.ErrorKind, response.StatusCode));
        Assert.True(response.Succeeded);
    }

    [Theory]
    [InlineData("/missing", WebErrorKind.Protocol, 404, "HTTP/1.1 404 Not Found")]
    [InlineData("/broken", WebErrorKind.Protocol, 500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/garbled", WebErrorKind.DataProcessing, 200, null)]
    [InlineData("/strange-charset", WebErrorKind.DataProcessing, 200, null)]
    public async Task FailuresOfTheAnswerAreSorted(string path, WebErrorKind kind, int status, string? error)
    {
        var response = await WebRequests.GetAsync(server.Url(path), 5f);

        // The status is kept in both groups: 404 and 500 are protocol errors, while a 200 whose
        // body cannot be decoded is a data error. 0xFF never occurs in valid UTF-8, which is what
        // spoils /garbled.
        Assert.Equal((kind, status), (response.ErrorKind, response.StatusCode));
        Assert.False(string.IsNullOrEmpty(response.Error));
        if (error is not null) Assert.Equal(error, response.Error);
        // No partial text is handed over, although /garbled begins with the readable bytes of
        // "ok".
        if (kind == WebErrorKind.DataProcessing) Assert.Equal("", response.Text);
    }

    [Fact]
    public async Task ProtocolErrorKeepsTheServersText() =>
        Assert.Equal("no such page", (await WebRequests.GetAsync(server.Url("/missing"), 5f)).Text);

    [Fact]
    public async Task TimeOutIsAConnectionErrorAndComesOnTime()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var response = await WebRequests.GetAsync(server.Url("/slow"), 0.3f);

        Assert.Equal((WebErrorKind.Connection, 0, ""), (response.ErrorKind, response.StatusCode, response.Text));
        // The lower bound leaves a little room for timer precision. The upper one lies below the
        // server's 3-second delay, so a client that waited for the answer would fail.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 2.0);
    }

    [Fact]
    public async Task NobodyListeningIsAConnectionError()
    {
        var response = await WebRequests.GetAsync($"http://127.0.0.1:{FreePort()}/ok", 5f);

        Assert.Equal(WebErrorKind.Connection, response.ErrorKind);
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public async Task AddressesThatCannotBeRequestedAreAConnectionError(string url) =>
        Assert.Equal(WebErrorKind.Connection, (await WebRequests.GetAsync(url, 1f)).ErrorKind);

    [Theory]
    [InlineData("/to-ok")]
    [InlineData("/to-other-host-form")]
    public async Task RedirectsToWebAddressesAreFollowed(string path)
    {
        // /to-other-host-form takes two hops, an absolute address to /to-ok and then a relative
        // one to /ok, so both forms of Location are covered.
        var response = await WebRequests.GetAsync(server.Url(path), 5f);
        Assert.Equal((WebErrorKind.None, 200), (response.ErrorKind, response.StatusCode));
        Assert.Contains("lockApp", response.Text);
    }

    [Theory]
    [InlineData("/to-file", "Refused a redirect", "file:///etc/passwd")]
    [InlineData("/to-ftp", "Refused a redirect", "ftp://127.0.0.1")]
    [InlineData("/loop", "More than 10 redirects", "/loop")]
    public async Task OtherRedirectsAreAConnectionErrorNamingTheTarget(string path, string error, string named)
    {
        var response = await WebRequests.GetAsync(server.Url(path), 5f);
        // The 302 itself is not reported: a redirect that is not followed to its end gives status
        // 0, as if no answer had come. /loop points at itself, so it runs into the limit.
        Assert.Equal((WebErrorKind.Connection, 0, ""), (response.ErrorKind, response.StatusCode, response.Text));
        Assert.StartsWith(error, response.Error);
        Assert.Contains(named, response.Error);
    }

    [Theory]
    [InlineData("/too-long")]
    [InlineData("/gzip-bomb")]
    public async Task ABodyOverTheCapIsADataError(string path)
    {
        var response = await WebRequests.GetAsync(server.Url(path), 10f);

        // The status line had already arrived, so 200 is kept, but the text read up to the cap is
        // discarded.
        Assert.Equal((WebErrorKind.DataProcessing, 200, ""), (response.ErrorKind, response.StatusCode, response.Text));
        Assert.Contains("larger than 4 MiB", response.Error);
    }

    [Fact]
    public void AwaitFromTheLoopResumesOnTheMainThreadInAFrame()
    {
        var previous = SynchronizationContext.Current;
        try
        {
            GameLoop.Begin();
            int mainThread = Environment.CurrentManagedThreadId;
            // These starting values all differ from what is asserted, so a continuation that never
            // ran cannot pass.
            int resumedOn = -1;
            bool resumedInFrame = false;
            WebErrorKind kind = WebErrorKind.Connection;

            async Task Fetch()
            {
                var response = await WebRequests.GetAsync(server.Url("/ok"), 5f);
                resumedOn = Environment.CurrentManagedThreadId;
                resumedInFrame = GameLoop.InFrame;
                kind = response.ErrorKind;
            }

            var fetching = Fetch();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The test polls rather than awaits or blocks: the continuation is expected inside a
            // frame, and this thread has to step those frames itself. The clock keeps a lost
            // continuation from hanging the run.
            while (!fetching.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                HeadlessHost.Step(1);
                Thread.Sleep(2);
            }

            Assert.True(fetching.IsCompletedSuccessfully);
            Assert.Equal(WebErrorKind.None, kind);
            Assert.Equal(mainThread, resumedOn);
            Assert.True(resumedInFrame);
        }
        finally
        {
            // The thread goes back to the test runner, so it must not keep a context that belongs
            // to this loop.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
