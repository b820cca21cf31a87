// Everything that makes a run repeatable, and what it came to: the level (by its file's hash), the
// game's version, the stored settings, the random generator's state and the clocks when the level
// was built, the length of every frame, every input, and every second of game time a hash of the
// world. ReplayFormat writes and reads it.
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
    /// <summary>Seconds of game time at which the figure left the vehicle, or a negative number.</summary>
    public float dismountSeconds = -1f;
    /// <summary>Seconds of game time of the hard hits (fractures).</summary>
    public List<float> hitSeconds = new();
    public RunOutcome outcome;

    /// <summary>Game seconds the run lasted, by its physics steps.</summary>
    public float Seconds => steps * Engine.Timing.Time.FixedDeltaTime;
}
