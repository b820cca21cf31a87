using System.Net.Http.Headers;
using System.Text;

namespace Stuntfall.Engine.Services;

/// <summary>
/// Web GET with a time-out, answered as text and a failure kind instead of exceptions.
/// </summary>
/// <remarks>
/// The time-out covers the whole request, body included. The body is decoded with the charset the
/// server names (UTF-8 when it names none); bytes that are not valid in it are a DataProcessing
/// error rather than replacement characters. Awaiting the task from the main thread resumes there
/// (the loop installs its synchronisation context); the request itself runs on the thread pool.
/// One HTTP client is shared for the life of the process, as the framework recommends.
/// </remarks>
public static class WebRequests
{
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) ||
            (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return new WebResponse("", $"Cannot request '{url}': not an absolute http or https address", WebErrorKind.Connection, 0);

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        byte[] body;
        int status;
        string? reason;
        MediaTypeHeaderValue? contentType;
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            reason = response.ReasonPhrase;
            contentType = response.Content.Headers.ContentType;
            body = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return new WebResponse("", $"Request timeout after {timeoutSeconds:0.###} s", WebErrorKind.Connection, 0);
        }
        catch (HttpRequestException e)
        {
            return new WebResponse("", e.Message, WebErrorKind.Connection, 0);
        }

        bool decoded = TryDecode(body, contentType?.CharSet, out string text, out string? decodeError);
        if (status is < 200 or > 299)
            return new WebResponse(text, $"HTTP/1.1 {status} {reason}".TrimEnd(), WebErrorKind.Protocol, status);
        if (!decoded) return new WebResponse("", decodeError, WebErrorKind.DataProcessing, status);
        return new WebResponse(text, null, WebErrorKind.None, status);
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
