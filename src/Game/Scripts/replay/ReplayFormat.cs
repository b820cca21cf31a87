// The replay file: "SFRUN" and a format number, then a checksum of the body and the body itself,
// deflated. The body holds a RunRecording field by field in little-endian binary. A file that is
// not a replay, is damaged, comes from another format, another version of the game or another
// version of its level is refused with a ReplayFileException saying which.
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
    /// <summary>The format this game writes and reads; a change to the body's layout raises it.</summary>
    public const ushort FormatVersion = 2;

    /// <summary>The file name ending of replays.</summary>
    public const string Extension = ".sfreplay";

    static readonly byte[] Magic = "SFRUN"u8.ToArray();
    const int ChecksumLength = 8;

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
            w.Write(r.settings.vehicle); w.Write(r.settings.nitro); w.Write(r.settings.rampHeight); w.Write(r.settings.distance); w.Write(r.settings.blood);
            w.Write(r.random.s0); w.Write(r.random.s1); w.Write(r.random.s2); w.Write(r.random.s3);
            w.Write(r.clock.timeSinceStart); w.Write(r.clock.unscaledTime); w.Write(r.clock.fixedTime); w.Write(r.clock.accumulator); w.Write(r.clock.timeScale);
            w.Write(r.frameSeconds.Count);
            foreach (float f in r.frameSeconds) w.Write(f);
            w.Write(r.inputs.Count);
            foreach (var e in r.inputs) { w.Write(e.frame); w.Write((byte)e.source); w.Write((byte)e.kind); w.Write(e.value); }
            w.Write(r.hashes.Count);
            foreach (ulong h in r.hashes) w.Write(h);
            w.Write(r.steps); w.Write(r.finalHash);
            w.Write(r.flightPath.Count);
            foreach (var p in r.flightPath) { w.Write(p.X); w.Write(p.Y); }
            w.Write(r.dismountSeconds);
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
        if (format != FormatVersion)
            throw new ReplayFileException($"{name} is a replay of format {format}; this game reads format {FormatVersion}");
        var body = bytes[header..];
        if (!SHA256.HashData(body).AsSpan(0, ChecksumLength).SequenceEqual(bytes.Slice(Magic.Length + 2, ChecksumLength)))
            throw new ReplayFileException($"{name} is damaged: its checksum does not match");
        RunRecording r;
        try { r = ReadBody(body.ToArray()); }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFileException($"{name} is damaged: {e.Message}");
        }
        if (!anyGameVersion && r.gameVersion != GameVersion)
            throw new ReplayFileException($"{name} was recorded by version {r.gameVersion} of the game; this is version {GameVersion}");
        return r;
    }

    static RunRecording ReadBody(byte[] body)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        using var rd = new BinaryReader(deflate, Encoding.UTF8);
        var r = new RunRecording
        {
            gameVersion = rd.ReadString(), level = rd.ReadInt32(), levelHash = rd.ReadString(), seed = rd.ReadInt32(), recordedAtUnixSeconds = rd.ReadInt64(),
            settings = new RunSettings(rd.ReadInt32(), rd.ReadBoolean(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadBoolean()),
            random = new RandomState(rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32()),
            clock = new ClockState(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle()),
        };
        int frames = Count(rd, 1 << 24);
        for (int i = 0; i < frames; i++) r.frameSeconds.Add(rd.ReadSingle());
        int inputs = Count(rd, 1 << 20);
        for (int i = 0; i < inputs; i++)
            r.inputs.Add(new RunInputEvent(rd.ReadInt32(), Enum<RunInputSource>(rd.ReadByte()), Enum<RunInputKind>(rd.ReadByte()), rd.ReadSingle()));
        int hashes = Count(rd, 1 << 20);
        for (int i = 0; i < hashes; i++) r.hashes.Add(rd.ReadUInt64());
        r.steps = rd.ReadInt32(); r.finalHash = rd.ReadUInt64();
        int points = Count(rd, 1 << 22);
        for (int i = 0; i < points; i++) r.flightPath.Add(new Vector2(rd.ReadSingle(), rd.ReadSingle()));
        r.dismountSeconds = rd.ReadSingle();
        int hits = Count(rd, 1 << 20);
        for (int i = 0; i < hits; i++) r.hitSeconds.Add(rd.ReadSingle());
        r.outcome = new RunOutcome(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle(), rd.ReadInt32(), rd.ReadBoolean(),
            rd.ReadInt32(), rd.ReadInt32(), rd.ReadBoolean(), rd.ReadSingle(), rd.ReadInt32());
        if (r.level < 0 || r.level >= content.levels.LevelLoader.LevelCount) throw new FormatException($"there is no level {r.level}");
        if ((r.random.s0 | r.random.s1 | r.random.s2 | r.random.s3) == 0) throw new FormatException("its random state is empty");
        return r;
    }

    static int Count(BinaryReader rd, int max)
    {
        int n = rd.ReadInt32();
        return n >= 0 && n <= max ? n : throw new FormatException($"a count of {n} is out of range");
    }

    static T Enum<T>(byte value) where T : struct, System.Enum =>
        System.Enum.IsDefined(typeof(T), value) ? (T)(object)value : throw new FormatException($"{value} is no {typeof(T).Name}");
}
