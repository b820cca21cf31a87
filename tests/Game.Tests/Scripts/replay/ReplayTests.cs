using Stuntfall.Engine.Input;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ReplayTests : ReplayTestBase
{
    // Levels with props of different kinds (hoop and balls, rings, bowling pins), in the same launch
    // (the end panel's replay, right after the run) and in a fresh one.
    [Theory]
    [InlineData(0, 0, 0.6f, 0.5f, 7, false)]
    [InlineData(2, 1, 0.2f, 1f, 12, true)]
    [InlineData(8, 2, null, 0f, 3, false)]
    [InlineData(13, 3, 0.9f, 0.3f, 4, true)]
    public void ARecordedRunReplaysWithEveryHashEqual(int level, int vehicle, float? aim, float ramp, int seed, bool relaunch)
    {
        var recorded = Record(new AutoplaySettings(level, aim, vehicle, ramp, seed));
        // Through the file format and back, as a saved replay would come.
        var read = ReplayFormat.Read(ReplayFormat.Write(recorded), "run");
        Assert.InRange(ReplayFormat.Write(recorded).Length, 1, 8 * 1024);
        // A different random state and store before the replay must not matter: it sets both up itself.
        if (relaunch) Relaunch();
        GameRandom.Seed(seed + 1000);
        StoredKeys.CompositionId = (vehicle + 1) % 4;
        StoredKeys.RampHeight = 0.25f;
        int money = StoredKeys.Money;

        var verdict = ReplayRun.Run(read);

        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.hashes.Count + 1, verdict.hashesChecked);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
        // The end panel's breakdown of the run adds up to what it paid, whatever the level's factor and goal.
        Assert.Equal(recorded.outcome.totalMoneyEarned, ScoreBreakdown.Of(recorded.outcome).Sum(l => l.amount));
        // The run was paid when it was played; watching it again pays nothing.
        Assert.True(recorded.outcome.totalMoneyEarned > 0);
        Assert.Equal(money, StoredKeys.Money);
        // The player's own settings come back when the replay's level closes.
        SceneManager.LoadScene(0);
        Engine.Hosting.HeadlessHost.Step(2);
        Assert.Equal((vehicle + 1) % 4, StoredKeys.CompositionId);
        Assert.Equal(0.25f, StoredKeys.RampHeight);
    }

    // What can happen beside a run, on the ride to the barrier, in a launch whose data folder is new, and
    // what a replay in a used folder then finds instead: the player record made by the launch's first
    // analytics event (a replay finds it made), an advertisement card holding the time for half a
    // second (a replay shows none), the arrow keys driving the vehicle for a while (and held by the
    // viewer of the replay, who steps and seeks with them).
    [Theory]
    [InlineData("player record")]
    [InlineData("advertisement card")]
    [InlineData("arrow keys")]
    public void WhatHappensBesideARunDoesNotChangeItsReplay(string beside)
    {
        Engine.Storage.DataFolder.Use(data.Path);
        Engine.Storage.SaveLibrary.Open(data.Path);
        GameRandom.Seed(9);
        AutoplayRun.LoadLevel(0, new AutoplaySettings(0, 0.9f, 3, 1f, 9), 3, 1f);
        Engine.Hosting.HeadlessHost.Step(120);
        Assert.True(RunRecorder.instance is { recording.dismountSeconds: < 0f }, "the act falls before the dismount");
        switch (beside)
        {
            case "player record": _ = Stuntfall.Game.publisher.GameManager.instance.PlayerData; break;
            case "advertisement card":
                float scale = Engine.Timing.Time.TimeScale;
                Engine.Timing.Time.TimeScale = 0f;
                Engine.Hosting.HeadlessHost.Step(30);
                Engine.Timing.Time.TimeScale = scale;
                break;
            case "arrow keys":
                Engine.Hosting.Devices.HostInput.SetKey(Engine.Input.Key.Right, true);
                Engine.Hosting.HeadlessHost.Step(40);
                Engine.Hosting.Devices.HostInput.SetKey(Engine.Input.Key.Right, false);
                break;
        }
        var recorder = RunRecorder.instance!;
        Engine.Hosting.HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
        Assert.True(recorder.IsFinished);
        var recorded = ReplayFormat.Read(ReplayFormat.Write(recorder.recording), "run");
        Relaunch();
        Engine.Storage.DataFolder.Use(data.Path);
        Engine.Storage.SaveLibrary.Open(data.Path);
        if (beside == "arrow keys") Engine.Hosting.Devices.HostInput.SetKey(Engine.Input.Key.Left, true);

        var verdict = ReplayRun.Run(recorded);

        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
    }

    // The HUD's sliders show the stored ramp and start distance when the level opens; that is no
    // input of the player's, so nothing reaches RunInput. (It did: the start distance respawned the
    // vehicle, outside the recording when the recorder began after the HUD, as for a level started
    // from the menu, whose replay then differed at its first hash.)
    [Fact]
    public void OpeningALevelSendsNoInputThePlayerDidNotGive()
    {
        StoredKeys.DistancePercent = 0.8f;
        GameRandom.Seed(4);
        AutoplayRun.LoadLevel(0, null, 0, 0.3f);
        Engine.Hosting.HeadlessHost.Step(120);

        Assert.DoesNotContain(RunRecorder.instance!.recording.inputs, i => i.kind is RunInputKind.distance or RunInputKind.rampHeight);
    }

    // The recording's settings stand in for the stored ones while it plays: the store keeps the
    // player's (a crash mid-replay loses nothing), and another game process sharing the data folder
    // neither sees the replay's nor changes them under it. A viewer's live input (the HUD's gas and
    // jump, as a click or a key would send them) does not reach the replayed run either.
    [Fact]
    public void AReplayRidesItsOwnSettingsAndLeavesTheStoredOnesAlone()
    {
        var recorded = Record(new AutoplaySettings(0, 0.4f, 3, 0.9f, 11));
        Relaunch();
        StoredKeys.CompositionId = 1;
        StoredKeys.RampHeight = 0.2f;
        LevelScenes.replay = recorded;
        SceneManager.LoadScene(1);
        Engine.Hosting.HeadlessHost.Step(3);
        var driver = ReplayDriver.instance!;

        // Another process stores another vehicle now; the replay rides on with its own.
        string file = Path.Combine(data.Path, KeyValueStore.FileName);
        var other = new KeyValueStore(file);
        other.SetInt(StoredKeys.CompositionIdKey, 5);
        other.Save();
        while (!driver.IsOver)
        {
            if (driver.Frame == 100)
            {
                RunInput.Gas(RunInputSource.hud, 0f);
                RunInput.AimPress(RunInputSource.pointer);
                RunInput.AimRelease(RunInputSource.pointer);
            }
            Engine.Hosting.GameLoop.Frame(driver.BeginFrame());
        }

        Assert.True(driver.mismatch is null && driver.hashesChecked == recorded.hashes.Count + 1, driver.mismatch);
        Assert.Equal((3, 0.9f), (StoredKeys.CompositionId, StoredKeys.RampHeight));
        PersistentStore.Save();
        var onDisk = new KeyValueStore(file);
        Assert.Equal((5, 0.2f), (onDisk.GetInt(StoredKeys.CompositionIdKey), onDisk.GetFloat(StoredKeys.RampHeightKey)));
        SceneManager.LoadScene(0);
        Engine.Hosting.HeadlessHost.Step(2);
        Assert.Equal(0.2f, StoredKeys.RampHeight);
        Assert.NotEqual(3, StoredKeys.CompositionId);
    }

    // The window's player, seeking as a viewer drags the timeline: to the end, back to the start of the
    // flight, and to the end again; every pass matches every hash it meets.
    [Fact]
    public void SeekingBackAndForthInThePlayerKeepsEveryHashEqual()
    {
        var recorded = Record(new AutoplaySettings(2, 0.6f, 1, 0.7f, 31));
        Relaunch();
        var player = ReplayPlayer.Start(recorded);
        foreach (float target in new[] { recorded.Seconds, 3f, 7.5f, 1f, recorded.Seconds })
        {
            player.SeekTo(target);
            for (int i = 0; i < 200 && player.seekSeconds is not null; i++) Engine.Hosting.HeadlessHost.Step();
            var driver = ReplayDriver.instance!;
            Assert.True(driver.mismatch is null, $"seeking to {target} s: {driver.mismatch}");
            Assert.InRange(player.Seconds, target - 0.05f, target + 0.05f);
        }
        Assert.True(ReplayRun.Verdict(ReplayDriver.instance!).matched);
        // Slowly over the dismount and the next hash: at a quarter of the speed most host frames hold the game.
        float past = recorded.dismountSeconds + 1.1f;
        Assert.InRange(past, 1.5f, recorded.Seconds);
        player.SeekTo(recorded.dismountSeconds - 1f);
        for (int i = 0; i < 200 && player.seekSeconds is not null; i++) Engine.Hosting.HeadlessHost.Step();
        player.speedIndex = 1;
        for (int i = 0; i < 60 * 60 && player.Seconds < past && ReplayDriver.instance is { IsOver: false, mismatch: null }; i++) Engine.Hosting.HeadlessHost.Step();
        Assert.True(ReplayDriver.instance!.mismatch is null, ReplayDriver.instance.mismatch);
        Assert.True(player.Seconds >= past, $"the slow pass reached {player.Seconds} s");
    }

    // A run played in the window starts with long frames (the level's first ones take a third of a
    // second there), and a stalled window makes one longer: the player plays on past them at one
    // times the speed instead of waiting for ever (or for the whole stall).
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(600f)]
    public void TheWindowsPlayerPlaysPastASlowRecordedFrame(float slowFrameSeconds)
    {
        GameRandom.Seed(4);
        AutoplayRun.LoadLevel(0, new AutoplaySettings(0, 0.5f, 0, 0.5f, 4), 0, 0.5f);
        Engine.Hosting.HeadlessHost.Step(1);
        Engine.Hosting.GameLoop.Frame(slowFrameSeconds);
        var recorder = RunRecorder.instance!;
        Engine.Hosting.HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
        Assert.Contains(slowFrameSeconds, recorder.recording.frameSeconds);
        var recorded = ReplayFormat.Read(ReplayFormat.Write(recorder.recording), "run");
        Relaunch();
        var player = ReplayPlayer.Start(recorded);

        // Three seconds of window frames at 1/60 s.
        Engine.Hosting.HeadlessHost.Step(180);

        Assert.InRange(player.Seconds, 1f, 3.1f);
        Assert.Null(ReplayDriver.instance!.mismatch);
    }

    // A file whose frames go on past its recorded end (re-signed with 20,000 frames more, five and a
    // half minutes): the headless check (which takes a snapshot every second) and the window's player
    // stop where the recorded run ended, instead of playing and keeping snapshots past it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayStopsAtTheRecordedEndWhateverFramesFollow(bool window)
    {
        var recorded = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 6));
        int frames = recorded.frameSeconds.Count;
        recorded.frameSeconds.AddRange(Enumerable.Repeat(1f / 60f, 20_000));
        var read = ReplayFormat.Read(ReplayFormat.Write(recorded), "run");
        Relaunch();
        ReplayDriver driver;
        if (window)
        {
            var player = ReplayPlayer.Start(read);
            player.SeekTo(read.Seconds);
            Engine.Hosting.HeadlessHost.Step(200);
            driver = ReplayDriver.instance!;
            Assert.Equal(read.Seconds, player.Seconds, 3);
            Assert.InRange(player.Rewind.Count, 1, read.steps / ReplayRewind.StepsBetweenSnapshots + 1);
        }
        else
        {
            var verdict = ReplayRun.Run(read, ReplayRun.VerifyRewinds);
            Assert.False(verdict.matched);
            driver = ReplayDriver.instance!;
        }
        Assert.True(driver.IsOver);
        Assert.InRange(driver.Frame, frames, frames + 100);
        Assert.Equal($"the replay differs from the recorded run at {read.Seconds:0.00} s of game time; it was stopped", driver.mismatch);
    }

    // A player who waits on the level before the gas: the replay opens a second before the gas, and
    // the wait before it is still on the timeline (reached from the snapshots taken on the way), as
    // is the start point again (Home). A run started at once opens at its beginning.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(1200)]
    public void AReplayOpensASecondBeforeTheGas(int framesBeforeTheGas)
    {
        GameRandom.Seed(8);
        AutoplayRun.LoadLevel(0, null, 0, 0.5f);
        Engine.Hosting.HeadlessHost.Step(1 + framesBeforeTheGas);
        GameController.instance!.SceneObject.AddComponent<AutoplayDriver>().settings = new AutoplaySettings(0, 0.5f, null, null, 8);
        var recorder = RunRecorder.instance!;
        Engine.Hosting.HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
        var recorded = ReplayFormat.Read(ReplayFormat.Write(recorder.recording), "run");
        float gas = framesBeforeTheGas / 60f;
        Assert.InRange(recorded.startSeconds, gas - 0.05f, gas + 0.05f);
        Relaunch();

        var player = ReplayPlayer.Start(recorded);
        for (int i = 0; i < 60 && (ReplayDriver.instance is null || player.seekSeconds is not null); i++) Engine.Hosting.HeadlessHost.Step();

        float opening = MathF.Max(0f, recorded.startSeconds - 1f);
        Assert.InRange(player.Seconds, opening - 0.03f, opening + 0.03f);
        Assert.Equal(opening, player.StartPoint);
        if (opening > 0f)
        {
            Assert.InRange(player.Rewind.Count, (int)opening, (int)opening + 1);
            player.SeekTo(0.5f);
            Engine.Hosting.HeadlessHost.Step(5, stopWhen: () => player.seekSeconds is null);
            Assert.InRange(player.Seconds, 0.45f, 0.55f);
            player.ToStart();
            Engine.Hosting.HeadlessHost.Step(60, stopWhen: () => player.seekSeconds is null);
            Assert.InRange(player.Seconds, opening - 0.03f, opening + 0.03f);
        }
        Engine.Hosting.HeadlessHost.Step(60);
        Assert.True(player.Seconds > opening + 0.5f, $"the replay plays on from {opening} s: {player.Seconds} s");
        Assert.Null(ReplayDriver.instance!.mismatch);
    }

    // A player who leaves the level standing for more than the five minutes a recording keeps before
    // the gas (browsing the shop): the recorder drops what would replay the run (its lists stop
    // growing), but still follows the flight, so the run ends with its summary; it cannot be replayed.
    [Fact]
    public void ARunPastARecordingsBoundsKeepsItsSummaryButNoReplay()
    {
        var kept = new List<RunRecording>();
        var finished = RunRecorder.Finished;
        RunRecorder.Finished = kept.Add;
        try
        {
            AutoplayRun.LoadLevel(0, null, 0, 0.5f);
            Engine.Hosting.HeadlessHost.Step((int)(RunRecording.MaxSecondsBeforeStart * 60f) + 120);
            var recorder = RunRecorder.instance!;
            Assert.StartsWith("300 s before the start", recorder.overrun);
            Assert.Empty(recorder.recording.frameSeconds);
            Assert.Empty(recorder.recording.inputs);
            GameController.instance!.SceneObject.AddComponent<AutoplayDriver>().settings = new AutoplaySettings(0, 0.5f, null, null, 2);
            Engine.Hosting.HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
            Assert.Equal(GameState.after_gameplay, GameController.instance!.gameState);
            Assert.Empty(recorder.recording.frameSeconds);
            Assert.Empty(recorder.recording.hashes);
            var run = Assert.Single(kept);
            Assert.False(run.replayable);
            Assert.True(run.dismountSeconds > RunRecording.MaxSecondsBeforeStart);
            Assert.Contains(run.flightPath, p => p.X > GameController.instance.mapManager!.ramp!.rampBarrier!.Position.X + 10f);
            Assert.Equal(RaceStatsManager.instance!.currentRaceStats.totalMoneyEarned, run.outcome.totalMoneyEarned);
            InGameCanvas.instance!.ReplayClick();
            Engine.Hosting.HeadlessHost.Step(3);
            Assert.Null(ReplayDriver.instance);
        }
        finally { RunRecorder.Finished = finished; }
    }

    // The end panel's "Replay" and then Escape: back on the level, ready for the next run, not on the menu.
    [Fact]
    public void LeavingAReplayStartedFromTheEndPanelComesBackToTheLevel()
    {
        Record(new AutoplaySettings(1, 0.5f, 0, 0.5f, 5));
        string level = SceneManager.ActiveScene.Name;

        InGameCanvas.instance!.ReplayClick();
        Engine.Hosting.HeadlessHost.Step(3);
        Assert.NotNull(ReplayDriver.instance);
        Engine.Hosting.HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, true));
        Engine.Hosting.HeadlessHost.Step(3, _ => InputState.SetKey(Key.Escape, false));

        Assert.Null(ReplayPlayer.instance);
        Assert.Null(ReplayDriver.instance);
        Assert.Equal(level, SceneManager.ActiveScene.Name);
        Assert.Equal(GameState.before_gameplay, GameController.instance!.gameState);
        // The one Escape left the replay; the level it came back to did not also take it as a pause.
        Assert.False(InGameCanvas.instance!.isPaused);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }

    // The recording holds what the actions did, not the keys: a run ridden with rebound gas and
    // jump keys replays hash for hash under other bindings, and the viewer's own gas key (now
    // Space again) changes nothing in it.
    [Fact]
    public void RebindingChangesNoReplay()
    {
        InputBindings.Set(InputActions.Gas, [Key.G]);
        InputBindings.Set(InputActions.Jump, [Key.J]);
        GameRandom.Seed(21);
        SceneManager.LoadScene(1);
        Engine.Hosting.HeadlessHost.Step(3);
        Engine.Hosting.HeadlessHost.Step(90, _ => InputState.SetKey(Key.G, true));
        Engine.Hosting.HeadlessHost.Step(25, _ => InputState.SetKey(Key.J, true));
        Engine.Hosting.HeadlessHost.Step(1, _ => InputState.SetKey(Key.J, false));
        var recorder = RunRecorder.instance!;
        Engine.Hosting.HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
        Assert.True(recorder.IsFinished);
        var recorded = ReplayFormat.Read(ReplayFormat.Write(recorder.recording), "run");
        Assert.True(recorded.dismountSeconds > 0f, "the rebound jump key threw the rider");
        Assert.True(recorded.outcome.maxDistance > 5f, $"the rebound gas key drove: {recorded.outcome.maxDistance} m");

        Relaunch();
        Assert.Equal(new InputBinding[] { Key.G }, InputActions.Gas.Bindings);
        InputBindings.ResetAll();
        Engine.Hosting.Devices.HostInput.SetKey(Key.Space, true);
        var verdict = ReplayRun.Run(recorded);

        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
    }

    [Fact]
    public void AReplayWhoseInputDiffersStopsAtTheFirstDifferentHash()
    {
        var recorded = Record(new AutoplaySettings(0, 0.6f, 0, 0.5f, 7));
        var release = recorded.inputs.FindIndex(i => i.kind == RunInputKind.aimRelease);
        Assert.True(release >= 0);
        // The aim released twelve frames later: another throw, another run.
        recorded.inputs[release] = recorded.inputs[release] with { frame = recorded.inputs[release].frame + 12 };
        Relaunch();

        var verdict = ReplayRun.Run(recorded);

        Assert.False(verdict.matched);
        Assert.Contains("differs from the recorded run at", verdict.message);
        Assert.True(verdict.framesRun < recorded.frameSeconds.Count, "the replay stops at the difference");
    }

    [Fact]
    public void TheRecordingHoldsEveryInputAndAHashPerSecond()
    {
        var r = Record(new AutoplaySettings(0, 0.5f, 1, 0.3f, 5));
        // The autoplay's start, full gas, the aim's press and release, in that order; the HUD sets the
        // stored ramp height on its first frame. The gas is recorded once, not every frame.
        var played = r.inputs.Where(i => i.source == RunInputSource.autoplay).Select(i => i.kind).ToArray();
        Assert.Equal([RunInputKind.start, RunInputKind.gas, RunInputKind.aimPress, RunInputKind.aimRelease], played);
        Assert.Equal(r.steps / RunRecording.StepsPerHash + (r.steps % RunRecording.StepsPerHash == 0 ? 0 : 1), r.hashes.Count);
        Assert.Equal(new RunSettings(1, false, 0.3f, StoredKeys.DistancePercent, StoredKeys.BloodEnabled, OutfitWorn.Stored()), r.settings);
        Assert.InRange(r.dismountSeconds, 0.1f, r.Seconds);
        Assert.Equal(r.outcome.fracturesCount, r.hitSeconds.Count);
        Assert.True(r.flightPath.Count >= r.steps / RunRecording.StepsPerPathPoint - 1);
    }
}
