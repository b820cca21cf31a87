namespace Stuntfall.Engine.Services;

/// <summary>How a web request failed.</summary>
public enum WebErrorKind
{
    /// <summary>The request succeeded.</summary>
    None,
    /// <summary>No answer: the host was not found or refused, the connection broke, or the time-out passed.</summary>
    Connection,
    /// <summary>The server answered with a status outside 200-299.</summary>
    Protocol,
    /// <summary>The answer came but its body could not be decoded as text.</summary>
    DataProcessing,
}

/// <summary>The outcome of a web GET.</summary>
/// <param name="Text">The body as text; empty on a connection or decoding error, the server's text on a protocol error.</param>
/// <param name="Error">What went wrong, as plain text; null on success.</param>
/// <param name="ErrorKind">The kind of failure; None on success.</param>
/// <param name="StatusCode">The HTTP status, or 0 when no answer came.</param>
public sealed record WebResponse(string Text, string? Error, WebErrorKind ErrorKind, int StatusCode)
{
    /// <summary>The most of an answer's text a log line shows.</summary>
    public const int ExcerptChars = 200;

    public bool Succeeded => ErrorKind == WebErrorKind.None;

    /// <summary>
    /// <paramref name="text"/> (a server's answer: any size, any bytes) as one log line may show it:
    /// at most <paramref name="maxChars"/> characters, control characters escaped (\n, \u001B), and
    /// the length of the whole when cut, so a hostile answer neither floods nor drives the terminal.
    /// </summary>
    public static string Excerpt(string text, int maxChars = ExcerptChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = new System.Text.StringBuilder(Math.Min(text.Length, maxChars) + 32);
        int shown = 0;
        foreach (char c in text)
        {
            if (shown == maxChars) break;
            shown++;
            switch (c)
            {
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                case '\\': line.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
                        line.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else line.Append(c);
                    break;
            }
        }
        if (shown < text.Length) line.Append(System.Globalization.CultureInfo.InvariantCulture, $"... ({text.Length} characters in all)");
        return line.ToString();
    }
}
