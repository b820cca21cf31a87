/*
 * Checks that a recording survives being written and read, that the reader refuses bad files with
 * the right message, and that the run history keeps the right runs. Apart from the stored old
 * file, the tests start from Sample, a small recording whose parts agree, and change one thing in
 * it or in its bytes. Flip edits raw bytes, while Inflate and Signed open a file and rebuild it
 * with a matching checksum, so a change gets past that check to the later ones. These helpers
 * repeat the file layout by hand and must change along with it.
 */
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ReplayFormatTests : GameTestBase
{
    /// <summary>A small recording with a value in every field (the replay storage tests keep it too).</summary>
    internal static RunRecording Sample(int money = 100, int level = 0)
    {
        // The numbers have to agree or the reader refuses the sample itself. At 50 physics steps a
        // second, 120 steps last 2.4 s, the same as 144 frames of 1/60 s, and the dismount at 1.2
        // s falls inside that.
        var r = new RunRecording
        {
            gameVersion = ReplayFormat.GameVersion, level = level, levelHash = "ab12", seed = 7,
            settings = new RunSettings(2, true, 0.4f, 0.5f, true, new OutfitWorn(1, 0, 2)), random = new RandomState(1, 2, 3, 4),
            clock = new Engine.Hosting.ClockState(1.5f, 2f, 1.48f, 0.01f, 1f), steps = 120, finalHash = 99,
            dismountSeconds = 1.2f,
            outcome = new RunOutcome(2f, 3f, 40f, 4, false, 0, 0, false, 1f, money),
        };
        r.frameSeconds.AddRange(Enumerable.Repeat(1f / 60f, 144));
        r.inputs.Add(new RunInputEvent(3, RunInputSource.hud, RunInputKind.gas, 1f));
        // One hash for each second begun: 2.4 s of steps need three.
        r.hashes.AddRange([11UL, 12UL, 13UL]);
        r.flightPath.Add(new System.Numerics.Vector2(1f, 2f));
        r.hitSeconds.Add(1.9f);
        return r;
    }

    [Fact]
    public void AWrittenRecordingReadsBackFieldForField()
    {
        var r = Sample();
        var back = ReplayFormat.Read(ReplayFormat.Write(r), "x");
        // The lists are compared apart from this tuple, because a tuple would compare them by
        // reference, while Assert.Equal on two lists goes element by element.
        Assert.Equal((r.level, r.levelHash, r.seed, r.settings, r.random, r.clock, r.steps, r.finalHash, r.dismountSeconds, r.outcome),
            (back.level, back.levelHash, back.seed, back.settings, back.random, back.clock, back.steps, back.finalHash, back.dismountSeconds, back.outcome));
        Assert.Equal(r.frameSeconds, back.frameSeconds);
        Assert.Equal(r.inputs, back.inputs);
        Assert.Equal(r.hashes, back.hashes);
        Assert.Equal(r.flightPath, back.flightPath);
        Assert.Equal(r.hitSeconds, back.hitSeconds);
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "flip", "run.sfreplay is damaged: its checksum does not match" },
        { "truncate", "run.sfreplay is damaged: its checksum does not match" },
        { "empty", "run.sfreplay is not a Stuntfall replay" },
        { "text", "run.sfreplay is not a Stuntfall replay" },
        { "format", "run.sfreplay is a replay of format 9; this game reads formats 2 to 3" },
        { "version", "run.sfreplay was recorded by version 0.0-other of the game; this is version " + ReplayFormat.GameVersion },
    };

    /// <summary>
    /// Each damage is meant to reach a different check. The cut file keeps its header, so it is
    /// still recognised and fails on the checksum; the other version is written whole, so its
    /// checksum holds and only the version is wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThisBuildCannotPlayIsRefusedWithItsReason(string damage, string message)
    {
        var bytes = ReplayFormat.Write(Sample());
        var other = Sample();
        other.gameVersion = "0.0-other";
        byte[] file = damage switch
        {
            "flip" => Flip(bytes, bytes.Length - 10),
            "truncate" => bytes[..^20],
            "empty" => [],
            "text" => "{\"level\":0}"u8.ToArray(),
            "format" => Flip(bytes, 5, 9),
            "version" => ReplayFormat.Write(other),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(file, "run.sfreplay"));
        Assert.Equal(message, e.Message);
    }

    // Files re-signed after a change (the checksum made to match): each count is held to what the
    // body holds and to the recorded steps, and the recording to its bounds, before anything is
    // allocated for it; the refusal says what is wrong, and reading one costs little memory.
    public static TheoryData<string, string> Hostile() => new()
    {
        { "frame count", "a count of 2147483647 frames is out of range" },
        { "frames past the bound", "a count of 300000 frames is out of range" },
        { "body past the bound", "its body inflates to more than" },
        { "hashes for the steps", "a count of 40 world hashes is out of range" },
        { "steps past the bound", "physics steps are out of range" },
        { "over a minute after the start", "s after the start, more than 65 s" },
        { "long before the start", "s before the start, more than 300 s" },
        { "frame length", "a frame of NaN s is out of range" },
        { "input past the frames", "input 0 comes at frame 500, out of order or past the last frame" },
        { "dismount past the end", "its dismount at 9 s is not within its 2.40 s" },
    };

    /// <summary>
    /// The message is matched in part, but its prefix in full, so a refusal for another reason,
    /// such as the checksum or the version, does not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void AReSignedFileBeyondARecordingsBoundsIsRefusedCheaply(string change, string message)
    {
        var r = Sample();
        byte[] file;
        // Write takes the count from the list itself, so a false count can only be put into the
        // finished body.
        if (change == "frame count")
        {
            // The count itself raised in the body, the frames not there.
            var body = Inflate(ReplayFormat.Write(r));
            // The count is found by its bytes followed by those of the first frame length; 144
            // alone could match elsewhere in the body. Only the four count bytes are then
            // overwritten.
            byte[] count = [144, 0, 0, 0, .. BitConverter.GetBytes(1f / 60f)];
            int at = body.AsSpan().IndexOf(count);
            BitConverter.GetBytes(int.MaxValue).CopyTo(body, at);
            file = Signed(body);
        }
        else
        {
            switch (change)
            {
                // Brings the total to exactly 300,000 frames, the number the message names.
                case "frames past the bound": r.frameSeconds.AddRange(new float[300_000 - 144]); break;
                // Two million zero floats are 8,000,000 bytes that deflate to very little, so the
                // file is small and only its inflated size is too big.
                case "body past the bound": r.frameSeconds.AddRange(new float[2_000_000]); break;
                case "hashes for the steps": r.hashes.AddRange(new ulong[37]); break;
                case "steps past the bound": Steps(r, RunRecording.MaxSteps + 50); break;
                // 3350 steps last 67 s; with the start at 1 s, 66 s follow it, one more than the
                // 65 allowed.
                case "over a minute after the start": r.startSeconds = 1f; Steps(r, 50 + 66 * 50); break;
                // The run lasts 310 s, so a start at 301 s lies inside it and only the 300 s limit
                // before the start is broken.
                case "long before the start": r.startSeconds = 301f; Steps(r, 310 * 50); break;
                // NaN makes both "less than" and "greater than" false, so a range check that only
                // looks for values outside its ends would let it through.
                case "frame length": r.frameSeconds[7] = float.NaN; break;
                case "input past the frames": r.inputs[0] = r.inputs[0] with { frame = 500 }; break;
                case "dismount past the end": r.dismountSeconds = 9f; break;
            }
            file = ReplayFormat.Write(r);
        }
        // The counter is per thread and only grows, so it is read after the file is built;
        // otherwise building the large samples would count against the reader.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(file, "run.sfreplay"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(message, e.Message);
        Assert.StartsWith("run.sfreplay is damaged: ", e.Message);
        Assert.InRange(allocated, 0, 3L * ReplayFormat.MaxBodyBytes);
    }

    // The steps, with a world hash for every second of them.
    static void Steps(RunRecording r, int steps)
    {
        r.steps = steps;
        r.hashes.Clear();
        // Rounds up, so a second that has only begun has its hash too: 120 steps at 50 per hash
        // give (120 + 49) / 50 = 3. Without matching hashes, the step cases could be refused for
        // their hash count instead.
        r.hashes.AddRange(new ulong[(steps + RunRecording.StepsPerHash - 1) / RunRecording.StepsPerHash]);
    }

    static byte[] Inflate(byte[] file)
    {
        // The body starts after 15 bytes: 5 of signature, 2 of format number and 8 of checksum.
        using var deflate = new System.IO.Compression.DeflateStream(new MemoryStream(file[15..]), System.IO.Compression.CompressionMode.Decompress);
        var body = new MemoryStream();
        deflate.CopyTo(body);
        return body.ToArray();
    }

    // A body deflated under this build's header with a checksum that matches, as a forger would make it.
    static byte[] Signed(byte[] body)
    {
        var deflated = new MemoryStream();
        // The inner using ends the deflate stream before the bytes are taken, since its last block
        // is written only on disposal. The checksum covers the deflated bytes, not the header.
        using (var deflate = new System.IO.Compression.DeflateStream(deflated, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(body);
        var bytes = deflated.ToArray();
        return [.. "SFRUN"u8, .. BitConverter.GetBytes(ReplayFormat.FormatVersion), .. System.Security.Cryptography.SHA256.HashData(bytes).AsSpan(0, 8), .. bytes];
    }

    static byte[] Flip(byte[] bytes, int at, byte? value = null)
    {
        var copy = (byte[])bytes.Clone();
        // Without a value, XOR with a non-zero mask is sure to change the byte. With one, the next
        // byte is cleared as well, so that the two-byte little-endian format number at offset 5
        // reads as exactly that value.
        copy[at] = value ?? (byte)(copy[at] ^ 0x5A);
        if (value is not null) copy[at + 1] = 0;
        return copy;
    }

    // A run kept by the build before format 3 (level 0 played in the window, paid 100 $): still read,
    // so the history lists it, and refused for replaying as a run of another build.
    [Fact]
    public void AFileOfTheFormatBeforeIsStillRead()
    {
        // Read from beside the test assembly, so the file has to be copied to the build output.
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", "replay", "format2-level00.sfreplay");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(2, BitConverter.ToUInt16(bytes, 5));

        var r = ReplayFormat.Read(bytes, "old.sfreplay", anyGameVersion: true);

        Assert.Equal((0, 100, 7, 1797, 609), (r.level, r.outcome.totalMoneyEarned, r.outcome.fracturesCount, r.frameSeconds.Count, r.steps));
        // A format 2 file comes back with the default outfit and a start of -1.
        Assert.Equal((default(OutfitWorn), -1f), (r.settings.outfit, r.startSeconds));
        Assert.InRange(r.dismountSeconds, 0.1f, r.Seconds);
        var e = Assert.Throws<ReplayFileException>(() => ReplayFormat.Read(bytes, "old.sfreplay"));
        Assert.StartsWith("old.sfreplay ", e.Message);
        // Either reason for refusing will do: the version that recorded the file or its format.
        Assert.True(e.Message.Contains("version 1.0.0+763e13d") || e.Message.EndsWith("this game replays format 3 only"), e.Message);
    }

    /// <summary>
    /// CheckLevel is called on the recording directly, so the refusal comes from comparing level
    /// hashes, not from reading a file.
    /// </summary>
    [Fact]
    public void ARecordingOfAnotherVersionOfItsLevelIsRefused()
    {
        var r = Sample();
        r.levelHash = new string('0', 64);
        var e = Assert.Throws<ReplayFileException>(() => ReplayRun.CheckLevel(r, "run.sfreplay"));
        Assert.Equal("run.sfreplay was recorded on another version of level 0; it cannot be replayed on this one", e.Message);
    }

    [Fact]
    public void TheHistoryKeepsTheLastTwentyRunsAndEachLevelsBest()
    {
        using var data = new TempFolder();
        DataFolder.Use(data.Path);
        // The run worth 400 is saved second and 22 more follow it, so it has left the last twenty
        // by the end. Best can return it only if best runs are kept apart from the recent ones.
        int[] money = [50, 400, 120, .. Enumerable.Range(0, 20).Select(i => i)];
        foreach (int m in money) RunHistory.Save(Sample(m));
        RunHistory.Save(Sample(30, level: 3));

        var last = RunHistory.LastRuns();
        Assert.Equal(RunHistory.KeptRuns, last.Count);
        // The newest run comes first, whatever its level.
        Assert.Equal(30, last[0].outcome.totalMoneyEarned);
        Assert.Equal(400, RunHistory.Best(0)!.outcome.totalMoneyEarned);
        Assert.Equal(30, RunHistory.Best(3)!.outcome.totalMoneyEarned);
        Assert.Null(RunHistory.Best(5));
        // No temporary file may be left behind by the saves.
        Assert.Empty(Directory.GetFiles(RunHistory.Folder, "*.tmp-*"));
    }
}
