namespace Stuntfall.Engine.Hosting;

/// <summary>
/// Decides, in place of the host's clock, how many game frames each host frame runs and how long
/// each is: a replay plays its recorded frames, slower, faster, or not at all while paused. While
/// it holds the game (no frame), the interface still takes its input and lays out, so its own
/// controls keep working.
/// </summary>
public interface IFramePacer
{
    /// <summary>At the start of a host frame of <paramref name="hostSeconds"/>.</summary>
    void BeginHostFrame(float hostSeconds);

    /// <summary>Asked before each game frame of the host frame: true runs one of <paramref name="seconds"/>, false ends the host frame's game frames.</summary>
    bool TryNextFrame(out float seconds);

    /// <summary>After the host frame's game frames (also when none ran), before the host draws.</summary>
    void EndHostFrame();
}
