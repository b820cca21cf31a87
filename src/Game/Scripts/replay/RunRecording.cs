// Everything that makes a run repeatable, and what it came to: the level (by its file's hash), the
// game's version, the stored settings, the random generator's state and the clocks when the level
// was built, the length of every frame, every input, and every second of game time a hash of the
// world. ReplayFormat writes and reads it. A recording is bounded (the run's one-minute limit, five
// minutes before the gas, an hour of frames): a run that goes past a bound keeps its summary only.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;

namespace Stuntfall.Game.Scripts.replay;

public sealed class RunRecording
{
    /// <summary>Physics steps between two recorded world hashes: one second of game time.</summary>
    public const int StepsPerHash = 50;
    /// <summary>Physics steps between two points of the flight path: a tenth of a second.</summary>
    public const int StepsPerPathPoint = 5;

    /// <summary>Most game seconds from the level's build to the run's start (the gas) that a recording keeps.</summary>
    public const float MaxSecondsBeforeStart = 300f;
    /// <summary>Most game seconds from the run's start to the recording's end: the run's one-minute limit and the frames that end it.</summary>
    public const float MaxSecondsAfterStart = 65f;
    /// <summary>Most physics steps a recording holds.</summary>
    public const int MaxSteps = (int)((MaxSecondsBeforeStart + MaxSecondsAfterStart) * 50f);
    /// <summary>Most frames a recording holds (a paused run adds frames without steps): over an hour at 60 frames a second.</summary>
    public const int MaxFrames = 1 << 18;
    /// <summary>Longest frame a recording holds, seconds.</summary>
    public const float MaxFrameSeconds = 3600f;

    /// <summary>The file format it was read from (older formats are read to be listed, not replayed).</summary>
    public ushort format = ReplayFormat.FormatVersion;
    public string gameVersion = "";
    public int level;
    /// <summary>SHA-256 of the level's data file, lower-case hex.</summary>
    public string levelHash = "";
    public int seed;
    public long recordedAtUnixSeconds;
    public RunSettings settings;
    public RandomState random;
    public ClockState clock;
    /// <summary>The real length of each frame from the level's first, seconds.</summary>
    public List<float> frameSeconds = new();
    public List<RunInputEvent> inputs = new();
    /// <summary>World hashes after physics steps 0, 50, 100, … (the first before any step).</summary>
    public List<ulong> hashes = new();
    /// <summary>Physics steps the run took, and the world's hash after the last.</summary>
    public int steps;
    public ulong finalHash;
    /// <summary>The figure's chest every tenth of a second, world metres.</summary>
    public List<Vector2> flightPath = new();
    /// <summary>Seconds of game time at which the run started (the gas), or a negative number when it never did.</summary>
    public float startSeconds = -1f;
    /// <summary>Seconds of game time at which the figure left the vehicle, or a negative number.</summary>
    public float dismountSeconds = -1f;
    /// <summary>Seconds of game time of the hard hits (fractures).</summary>
    public List<float> hitSeconds = new();
    public RunOutcome outcome;
    /// <summary>False for a run that went past a bound: its summary stands, but its frames and inputs were dropped and it is not kept.</summary>
    public bool replayable = true;

    /// <summary>Game seconds the run lasted, by its physics steps.</summary>
    public float Seconds => steps * Engine.Timing.Time.FixedDeltaTime;

    /// <summary>
    /// Which bound a recording of <paramref name="steps"/> physics steps and <paramref name="frames"/>
    /// frames, started at <paramref name="startSeconds"/> (negative: not yet), goes past, or null.
    /// </summary>
    public static string? Overrun(int steps, int frames, float startSeconds)
    {
        const int stepsPerSecond = StepsPerHash;
        if (frames > MaxFrames) return $"{frames} frames, more than {MaxFrames}";
        if (steps > MaxSteps) return $"{steps} physics steps, more than {MaxSteps}";
        int startStep = startSeconds < 0f ? steps : (int)MathF.Round(startSeconds * stepsPerSecond);
        if (startStep > MaxSecondsBeforeStart * stepsPerSecond) return $"{startStep / stepsPerSecond} s before the start, more than {MaxSecondsBeforeStart:0} s";
        if (startStep > steps) return "a start after its end";
        if (steps - startStep > MaxSecondsAfterStart * stepsPerSecond) return $"{(steps - startStep) / stepsPerSecond} s after the start, more than {MaxSecondsAfterStart:0} s";
        return null;
    }
}
