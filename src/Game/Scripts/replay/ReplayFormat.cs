// The replay file: "SFRUN" and a format number, then a checksum of the body and the body itself,
// deflated. The body holds a RunRecording field by field in little-endian binary. A file that is
// not a replay, is damaged, comes from another format, another version of the game or another
// version of its level is refused with a ReplayFileException saying which.
// The file is untrusted: the body is inflated to at most MaxBodyBytes, and every count is checked
// against the bytes left and the recorded steps before anything is allocated for it, so a small
// file (re-signed, its checksum made to match) cannot ask for gigabytes. Format 3 added the outfit
// worn and the start of the run, and moved the totals ahead of the lists; format 2 files are still
// read (the history lists them), though no replay of theirs can play in this build.
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;

namespace Stuntfall.Game.Scripts.replay;

public static class ReplayFormat
{
    /// <summary>The format this game writes; a change to the body's layout raises it.</summary>
    public const ushort FormatVersion = 3;

    /// <summary>The oldest format this game still reads.</summary>
    public const ushort OldestFormatVersion = 2;

    /// <summary>The file name ending of replays.</summary>
    public const string Extension = ".sfreplay";

    /// <summary>Most bytes a body inflates to: a recording at every bound takes about half of it.</summary>
    public const int MaxBodyBytes = 4 << 20;

    /// <summary>Most bytes of a replay file: a body of MaxBodyBytes that deflate could not shrink, and the header.</summary>
    public const int MaxFileBytes = MaxBodyBytes + (MaxBodyBytes >> 6) + 1024;

    static readonly byte[] Magic = "SFRUN"u8.ToArray();
    const int ChecksumLength = 8;
    // Bytes of one frame, input, hash, path point and hit in the body.
    const int FrameBytes = 4, InputBytes = 10, HashBytes = 8, PointBytes = 8, HitBytes = 4;

    /// <summary>This build's version: a recording replays only in the build that made it, since any change to the game may change a run.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFormat).Assembly.GetName().Version?.ToString() ?? "0";

    public static byte[] Write(RunRecording r)
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(r.gameVersion); w.Write(r.level); w.Write(r.levelHash); w.Write(r.seed); w.Write(r.recordedAtUnixSeconds);
            var s = r.settings;
            w.Write(s.vehicle); w.Write(s.nitro); w.Write(s.rampHeight); w.Write(s.distance); w.Write(s.blood);
            w.Write(s.outfit.head); w.Write(s.outfit.body); w.Write(s.outfit.legs);
            w.Write(r.random.s0); w.Write(r.random.s1); w.Write(r.random.s2); w.Write(r.random.s3);
            w.Write(r.clock.timeSinceStart); w.Write(r.clock.unscaledTime); w.Write(r.clock.fixedTime); w.Write(r.clock.accumulator); w.Write(r.clock.timeScale);
            w.Write(r.steps); w.Write(r.finalHash); w.Write(r.startSeconds); w.Write(r.dismountSeconds);
            w.Write(r.frameSeconds.Count);
            foreach (float f in r.frameSeconds) w.Write(f);
            w.Write(r.inputs.Count);
            foreach (var e in r.inputs) { w.Write(e.frame); w.Write((byte)e.source); w.Write((byte)e.kind); w.Write(e.value); }
            w.Write(r.hashes.Count);
            foreach (ulong h in r.hashes) w.Write(h);
            w.Write(r.flightPath.Count);
            foreach (var p in r.flightPath) { w.Write(p.X); w.Write(p.Y); }
            w.Write(r.hitSeconds.Count);
            foreach (float t in r.hitSeconds) w.Write(t);
            var o = r.outcome;
            w.Write(o.airTime); w.Write(o.maxHeight); w.Write(o.maxDistance); w.Write(o.fracturesCount); w.Write(o.reachedLevelGoal);
            w.Write(o.additionalMoneyCollected); w.Write(o.goalReward); w.Write(o.goalCompleted); w.Write(o.levelMoneyModifier); w.Write(o.totalMoneyEarned);
        }
        var bodyBytes = body.ToArray();
        var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes(FormatVersion));
        file.Write(SHA256.HashData(bodyBytes).AsSpan(0, ChecksumLength));
        file.Write(bodyBytes);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a replay; <paramref name="name"/> names it in the refusals. With
    /// <paramref name="anyGameVersion"/> a run of another build is read too (its figures can be
    /// listed, though it cannot be replayed here).
    /// </summary>
    /// <exception cref="ReplayFileException">The file is not a replay this build can play, and why.</exception>
    public static RunRecording Read(ReadOnlySpan<byte> bytes, string name, bool anyGameVersion = false)
    {
        int header = Magic.Length + 2 + ChecksumLength;
        if (bytes.Length < header || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a Stuntfall replay");
        ushort format = BitConverter.ToUInt16(bytes.Slice(Magic.Length, 2));
        if (format < OldestFormatVersion || format > FormatVersion)
            throw new ReplayFileException($"{name} is a replay of format {format}; this game reads formats {OldestFormatVersion} to {FormatVersion}");
        var body = bytes[header..];
        if (!SHA256.HashData(body).AsSpan(0, ChecksumLength).SequenceEqual(bytes.Slice(Magic.Length + 2, ChecksumLength)))
            throw new ReplayFileException($"{name} is damaged: its checksum does not match");
        RunRecording r;
        try { r = ReadBody(Inflate(body.ToArray()), format); }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFileException($"{name} is damaged: {e.Message}");
        }
        if (!anyGameVersion && r.gameVersion != GameVersion)
            throw new ReplayFileException($"{name} was recorded by version {r.gameVersion} of the game; this is version {GameVersion}");
        if (!anyGameVersion && format != FormatVersion)
            throw new ReplayFileException($"{name} is a replay of format {format}; this game replays format {FormatVersion} only");
        return r;
    }

    // The body inflated, refused past MaxBodyBytes before more is read.
    static byte[] Inflate(byte[] body)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        var inflated = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = deflate.Read(buffer)) > 0)
        {
            if (inflated.Length + read > MaxBodyBytes) throw new FormatException($"its body inflates to more than {MaxBodyBytes} bytes");
            inflated.Write(buffer, 0, read);
        }
        return inflated.ToArray();
    }

    static RunRecording ReadBody(byte[] body, ushort format)
    {
        using var rd = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        var r = new RunRecording
        {
            format = format, gameVersion = rd.ReadString(), level = rd.ReadInt32(), levelHash = rd.ReadString(), seed = rd.ReadInt32(), recordedAtUnixSeconds = rd.ReadInt64(),
            settings = new RunSettings(rd.ReadInt32(), rd.ReadBoolean(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadBoolean(),
                format >= 3 ? new OutfitWorn(rd.ReadInt32(), rd.ReadInt32(), rd.ReadInt32()) : default),
            random = new RandomState(rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32()),
            clock = new ClockState(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle()),
        };
        if (r.level < 0 || r.level >= content.levels.LevelLoader.LevelCount) throw new FormatException($"there is no level {r.level}");
        if ((r.random.s0 | r.random.s1 | r.random.s2 | r.random.s3) == 0) throw new FormatException("its random state is empty");
        // Format 3 gives the totals first, so the lists are held to the recorded steps as they are read.
        bool totalsFirst = format >= 3;
        if (totalsFirst)
        {
            (r.steps, r.finalHash, r.startSeconds, r.dismountSeconds) = (rd.ReadInt32(), rd.ReadUInt64(), rd.ReadSingle(), rd.ReadSingle());
            CheckTotals(r);
        }
        int frames = Count(rd, FrameBytes, RunRecording.MaxFrames, "frames");
        r.frameSeconds.Capacity = frames;
        for (int i = 0; i < frames; i++) r.frameSeconds.Add(FrameSeconds(rd.ReadSingle()));
        if (totalsFirst && RunRecording.Overrun(r.steps, frames, r.startSeconds) is { } overrun) throw new FormatException($"it goes on for {overrun}");
        int inputs = Count(rd, InputBytes, int.MaxValue, "inputs");
        r.inputs.Capacity = inputs;
        for (int i = 0; i < inputs; i++)
        {
            var e = new RunInputEvent(rd.ReadInt32(), Enum<RunInputSource>(rd.ReadByte()), Enum<RunInputKind>(rd.ReadByte()), rd.ReadSingle());
            if (e.frame < (i > 0 ? r.inputs[^1].frame : 0) || e.frame >= frames) throw new FormatException($"input {i} comes at frame {e.frame}, out of order or past the last frame");
            r.inputs.Add(e);
        }
        int hashes = Count(rd, HashBytes, totalsFirst ? HashesFor(r.steps) : int.MaxValue, "world hashes");
        r.hashes.Capacity = hashes;
        for (int i = 0; i < hashes; i++) r.hashes.Add(rd.ReadUInt64());
        if (!totalsFirst) (r.steps, r.finalHash) = (rd.ReadInt32(), rd.ReadUInt64());
        int points = Count(rd, PointBytes, totalsFirst ? PointsFor(r.steps) : int.MaxValue, "flight path points");
        r.flightPath.Capacity = points;
        for (int i = 0; i < points; i++) r.flightPath.Add(new Vector2(rd.ReadSingle(), rd.ReadSingle()));
        if (!totalsFirst) r.dismountSeconds = rd.ReadSingle();
        int hits = Count(rd, HitBytes, int.MaxValue, "hits");
        r.hitSeconds.Capacity = hits;
        for (int i = 0; i < hits; i++) r.hitSeconds.Add(rd.ReadSingle());
        r.outcome = new RunOutcome(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadInt32(), rd.ReadBoolean(),
            rd.ReadInt32(), rd.ReadInt32(), rd.ReadBoolean(), rd.ReadSingle(), rd.ReadInt32());
        if (!totalsFirst) CheckTotals(r);
        if (hashes != HashesFor(r.steps)) throw new FormatException($"it has {hashes} world hashes for {r.steps} physics steps");
        if (points > PointsFor(r.steps)) throw new FormatException($"it has {points} flight path points for {r.steps} physics steps");
        return r;
    }

    // The steps, start and dismount against the bounds of a recording.
    static void CheckTotals(RunRecording r)
    {
        if (r.steps < 0 || r.steps > RunRecording.MaxSteps) throw new FormatException($"{r.steps} physics steps are out of range (0 to {RunRecording.MaxSteps})");
        foreach (var (seconds, what) in new[] { (r.startSeconds, "start"), (r.dismountSeconds, "dismount") })
            if (!float.IsFinite(seconds) || seconds > r.Seconds + 1e-3f) throw new FormatException($"its {what} at {seconds} s is not within its {r.Seconds:0.00} s");
    }

    // World hashes of a run: one after steps 0, 50, 100, … short of its last step.
    static int HashesFor(int steps) => (steps + RunRecording.StepsPerHash - 1) / RunRecording.StepsPerHash;

    static int PointsFor(int steps) => steps / RunRecording.StepsPerPathPoint + 1;

    static float FrameSeconds(float seconds) =>
        seconds is >= 0f and <= RunRecording.MaxFrameSeconds ? seconds : throw new FormatException($"a frame of {seconds} s is out of range (0 to {RunRecording.MaxFrameSeconds} s)");

    // A count of items of itemBytes each: never more than the body has bytes left for, nor than max.
    static int Count(BinaryReader rd, int itemBytes, int max, string what)
    {
        int n = rd.ReadInt32();
        long left = rd.BaseStream.Length - rd.BaseStream.Position;
        if (n < 0 || n > max || (long)n * itemBytes > left)
            throw new FormatException($"a count of {n} {what} is out of range (at most {Math.Min(max, left / itemBytes)} here)");
        return n;
    }

    static T Enum<T>(byte value) where T : struct, System.Enum =>
        System.Enum.IsDefined(typeof(T), value) ? (T)(object)value : throw new FormatException($"{value} is no {typeof(T).Name}");
}
