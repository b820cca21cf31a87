/*
 * Checks that a recorded run survives being written to bytes and read back, that unusable files
 * are refused with the exact message a player would see, and that the run history keeps the right
 * runs. Sample supplies a small recording without playing a level. The damage cases start from its
 * written bytes and spoil them in one way each. The history test saves many samples to a temporary
 * data folder and reads them back.
 */
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ReplayFormatTests : GameTestBase
{
    /// <summary>
    /// The numbers agree with each other: 144 frames of 1/60 s make 2.4 s, which is 120 steps of
    /// 0.02 s. Money and level can be set because the history ranks and groups runs by them.
    /// </summary>
    static RunRecording Sample(int money = 100, int level = 0)
    {
        var r = new RunRecording
        {
            gameVersion = ReplayFormat.GameVersion, level = level, levelHash = "ab12", seed = 7,
            settings = new RunSettings(2, true, 0.4f, 0.5f, true), random = new RandomState(1, 2, 3, 4),
            clock = new Engine.Hosting.ClockState(1.5f, 2f, 1.48f, 0.01f, 1f), steps = 120, finalHash = 99,
            dismountSeconds = 1.2f,
            outcome = new RunOutcome(2f, 3f, 40f, 4, false, 0, 0, false, 1f, money),
        };
        r.frameSeconds.AddRange(Enumerable.Repeat(1f / 60f, 144));
        r.inputs.Add(new RunInputEvent(3, RunInputSource.hud, RunInputKind.gas, 1f));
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
        Assert.Equal((r.level, r.levelHash, r.seed, r.settings, r.random, r.clock, r.steps, r.finalHash, r.dismountSeconds, r.outcome),
            (back.level, back.levelHash, back.seed, back.settings, back.random, back.clock, back.steps, back.finalHash, back.dismountSeconds, back.outcome));
        // The lists are compared one by one because inside the tuple they would be equal only if
        // they were the same object.
        Assert.Equal(r.frameSeconds, back.frameSeconds);
        Assert.Equal(r.inputs, back.inputs);
        Assert.Equal(r.hashes, back.hashes);
        Assert.Equal(r.flightPath, back.flightPath);
        Assert.Equal(r.hitSeconds, back.hitSeconds);
    }

    /// <summary>
    /// Each first string is a case of the switch in the test below, so a new row needs a new case
    /// there.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "flip", "run.sfreplay is damaged: its checksum does not match" },
        { "truncate", "run.sfreplay is damaged: its checksum does not match" },
        { "empty", "run.sfreplay is not a Stuntfall replay" },
        { "text", "run.sfreplay is not a Stuntfall replay" },
        { "format", "run.sfreplay is a replay of format 9; this game reads format 2" },
        { "version", "run.sfreplay was recorded by version 0.0-other of the game; this is version " + ReplayFormat.GameVersion },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThisBuildCannotPlayIsRefusedWithItsReason(string damage, string message)
    {
        var bytes = ReplayFormat.Write(Sample());
        var other = Sample();
        other.gameVersion = "0.0-other";
        // The version case is written anew and so has a valid checksum; only its version is wrong.
        // In the format case the message must name the format, even though a byte has changed.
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

    static byte[] Flip(byte[] bytes, int at, byte? value = null)
    {
        var copy = (byte[])bytes.Clone();
        // The XOR with a non-zero value changes the byte whatever it was. A given value is written
        // as the low byte of a number, and the next byte is cleared, so 9 reads as 9.
        copy[at] = value ?? (byte)(copy[at] ^ 0x5A);
        if (value is not null) copy[at + 1] = 0;
        return copy;
    }

    [Fact]
    public void ARecordingOfAnotherVersionOfItsLevelIsRefused()
    {
        var r = Sample();
        r.levelHash = new string('0', 64);
        // Reading does not judge the level hash: the round trip above passes with a made-up one.
        // This separate check does.
        var e = Assert.Throws<ReplayFileException>(() => ReplayRun.CheckLevel(r, "run.sfreplay"));
        Assert.Equal("run.sfreplay was recorded on another version of level 0; it cannot be replayed on this one", e.Message);
    }

    [Fact]
    public void TheHistoryKeepsTheLastTwentyRunsAndEachLevelsBest()
    {
        using var data = new TempFolder();
        DataFolder.Use(data.Path);
        // Level 0 gets 23 runs. The 400 is the second, so it has long left the last twenty when
        // the best is asked for, and must have been kept apart from them.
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
        // No temporary file may stay behind after the saves.
        Assert.Empty(Directory.GetFiles(RunHistory.Folder, "*.tmp-*"));
    }
}
