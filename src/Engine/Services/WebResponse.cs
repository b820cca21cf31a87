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
    public bool Succeeded => ErrorKind == WebErrorKind.None;
}
