using System.Net.Http.Headers;
using System.Text;

namespace Stuntfall.Engine.Services;

/// <summary>
/// Web GET with a time-out, answered as text and a failure kind instead of exceptions.
/// </summary>
/// <remarks>
/// The time-out covers the whole request, body included. Redirects are followed (at most
/// <see cref="MaxRedirects"/>) only to http and https addresses; any other target is a Connection
/// error naming it. The body is read up to <see cref="MaxBodyBytes"/> after decompression, so a
/// small compressed answer that expands without end cannot exhaust memory; a longer one is a
/// DataProcessing error. The body is decoded with the charset the
/// server names (UTF-8 when it names none); bytes that are not valid in it are a DataProcessing
/// error rather than replacement characters. Awaiting the task from the main thread resumes there
/// (the loop installs its synchronisation context); the request itself runs on the thread pool.
/// One HTTP client is shared for the life of the process, as the framework recommends.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class WebRequests
{
    /// <summary>Longest body read, in bytes after decompression (4 MiB; remote configuration is a few KB).</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>Most redirects followed for one request.</summary>
    public const int MaxRedirects = 10;

    // Redirects are followed here, not by the handler, so that only http and https targets are.
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Fetches <paramref name="url"/>; never throws for a network or server failure.</summary>
    /// <param name="timeoutSeconds">Longest wait for the whole answer, in seconds; above 0.</param>
    public static async Task<WebResponse> GetAsync(string url, float timeoutSeconds)
    {
        if (!float.IsFinite(timeoutSeconds) || timeoutSeconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "The time-out must be a finite number of seconds above 0.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !IsWebAddress(address))
            return new WebResponse("", $"Cannot request '{url}': not an absolute http or https address", WebErrorKind.Connection, 0);

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        byte[]? body;
        int status;
        string? reason;
        MediaTypeHeaderValue? contentType;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (status is >= 300 and <= 399 && response.Headers.Location is { } location)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (!IsWebAddress(next))
                        return new WebResponse("", $"Refused a redirect from '{address}' to '{next}': only http and https addresses are followed", WebErrorKind.Connection, 0);
                    if (redirects == MaxRedirects)
                        return new WebResponse("", $"More than {MaxRedirects} redirects from '{url}'", WebErrorKind.Connection, 0);
                    address = next;
                    continue;
                }
                reason = response.ReasonPhrase;
                contentType = response.Content.Headers.ContentType;
                body = response.Content.Headers.ContentLength > MaxBodyBytes
                    ? null
                    : await ReadCapped(response.Content, timeout.Token).ConfigureAwait(false);
                break;
            }
        }
        catch (OperationCanceledException)
        {
            return new WebResponse("", $"Request timeout after {timeoutSeconds:0.###} s", WebErrorKind.Connection, 0);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return new WebResponse("", e.Message, WebErrorKind.Connection, 0);
        }
        if (body is null)
            return new WebResponse("", $"The answer from '{address}' is larger than {MaxBodyBytes / (1024 * 1024)} MiB, the most read", WebErrorKind.DataProcessing, status);

        bool decoded = TryDecode(body, contentType?.CharSet, out string text, out string? decodeError);
        if (status is < 200 or > 299)
            return new WebResponse(text, $"HTTP/1.1 {status} {reason}".TrimEnd(), WebErrorKind.Protocol, status);
        if (!decoded) return new WebResponse("", decodeError, WebErrorKind.DataProcessing, status);
        return new WebResponse(text, null, WebErrorKind.None, status);
    }

    static bool IsWebAddress(Uri address) => address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps;

    // The body, or null once it passes MaxBodyBytes (counted after decompression).
    static async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var read = new MemoryStream();
        byte[] buffer = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (read.Length + n > MaxBodyBytes) return null;
            read.Write(buffer, 0, n);
        }
        return read.ToArray();
    }

    static bool TryDecode(byte[] body, string? charset, out string text, out string? error)
    {
        text = "";
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrWhiteSpace(charset)
                ? new UTF8Encoding(false, throwOnInvalidBytes: true)
                : Encoding.GetEncoding(charset.Trim('"', ' '), EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        }
        catch (ArgumentException)
        {
            error = $"Unknown character set '{charset}'";
            return false;
        }
        try
        {
            text = encoding.GetString(body);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            error = null;
            return true;
        }
        catch (DecoderFallbackException e)
        {
            error = $"Cannot decode the answer as {encoding.WebName}: {e.Message}";
            return false;
        }
    }
}
