namespace Stuntfall.Game.content;

/// <summary>
/// A content file that cannot be used: unreadable, not JSON, or with fields that do not check. The
/// message lists every problem, one a line, each naming the file, the object and the field.
/// </summary>
public sealed class ContentException(string message) : Exception(message)
{
    /// <summary>The problems, one per line of the message.</summary>
    public IReadOnlyList<string> Problems => Message.Split(Environment.NewLine);
}
