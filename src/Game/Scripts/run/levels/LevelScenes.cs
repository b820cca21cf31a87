// The level scenes of the build list: level N at build index N + 1, one per shipped data file; and
// players' levels, each a scene of its own outside the build list, read as untrusted files and paid
// by PlayerLevelPay. A level that cannot be built, for bad data or any other failure, logs why,
// leaves nothing of itself behind and sends the game back to the menu.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;

namespace Stuntfall.Game.Scripts.run.levels;

public static class LevelScenes
{
    /// <summary>Set before a level loads to let the autoplay driver play it.</summary>
    public static AutoplaySettings? autoplay;

    /// <summary>Set before a level loads to replay a recorded run in it instead of playing.</summary>
    public static RunRecording? replay;

    /// <summary>The last level load's problems, or null when it built.</summary>
    public static string? lastLoadError { get; private set; }

    static LevelScenes() => EngineState.RegisterReset(() => (lastLoadError, replay, autoplay) = (null, null, null));

    /// <summary>Scene definitions for levels 0, 1, … as far as their data files go without a gap.</summary>
    public static SceneDefinition[] Definitions()
    {
        return Enumerable.Range(0, LevelLoader.ShippedLevelCount()).Select(Definition).ToArray();
    }

    public static SceneDefinition Definition(int levelId) => Definition(levelId, LevelLoader.ShippedFile(levelId));

    /// <summary>A level scene built from the data file at <paramref name="path"/>.</summary>
    public static SceneDefinition Definition(int levelId, string path) => new($"level{levelId:00}", scene => Build(scene, levelId, path));

    /// <summary>A player's level scene, built from the level file at <paramref name="path"/>.</summary>
    public static SceneDefinition PlayerDefinition(string path) => new("mine:" + Path.GetFileName(path), scene => Build(scene, null, path));

    /// <summary>
    /// The scene a recording was made in: its shipped level when the level's file is the recorded
    /// one, else the player's level whose file has the recorded hash; null when there is neither.
    /// </summary>
    public static SceneDefinition? SceneOf(RunRecording r)
    {
        string shipped = LevelLoader.ShippedFile(r.level);
        if (r.level + 1 < SceneManager.BuildList.Count && RunHistory.FileHash(shipped) == r.levelHash) return SceneManager.BuildList[r.level + 1];
        return editor.PlayerLevels.FindByHash(r.levelHash) is { } mine ? PlayerDefinition(mine) : null;
    }

    // levelId: the shipped level's, or null for a player's level (its id is the file's).
    static void Build(Scene scene, int? shippedId, string path)
    {
        // A slow motion left over from the last level would drop this level's first one, and the
        // solver's bookkeeping from the last would change this one's float rounding: start both afresh.
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        Engine.Physics.WorldPhysics.RenewWorldIfEmpty();
        // The recording starts, and a replay sets the stage, before anything of the level is made.
        string hash = RunHistory.FileHash(path);
        LevelData data;
        try { data = shippedId is null ? LevelLoader.LoadPlayerFile(path) : LevelLoader.LoadFile(path); }
        catch (ContentException e)
        {
            Fail(scene, path, e, null);
            return;
        }
        int levelId = data.levelId;
        var replaying = replay is { level: var l } r && l == levelId && (shippedId is not null || r.levelHash == hash) ? r : null;
        RunRecording? recording = null;
        if (replaying is not null) ReplayDriver.Prepare(replaying);
        else recording = RunRecorder.Begin(levelId, hash);
        GameController controller;
        try
        {
            controller = LevelBuilder.Build(data);
            if (shippedId is null) editor.PlayerLevelPay.Apply(controller, data, beingEdited: false);
        }
        catch (Exception e)
        {
            Fail(scene, path, e, replaying);
            return;
        }
        lastLoadError = null;
        if (replaying is not null) ReplayDriver.Attach(controller.SceneObject, replaying);
        else controller.SceneObject.AddComponent<RunRecorder>().recording = recording!;
        if (replaying is null && autoplay is { } settings) controller.SceneObject.AddComponent<AutoplayDriver>().settings = settings;
    }

    static void Fail(Scene scene, string path, Exception e, RunRecording? replaying)
    {
        // Bad content lists its problems; anything else is a fault of ours and keeps its stack.
        lastLoadError = e is ContentException ? e.Message : $"{Path.GetFileName(path)}: the level could not be built: {e.Message}";
        if (e is ContentException) Log.Error(e.Message);
        else Log.Exception(e, $"Building level {Path.GetFileName(path)}");
        foreach (var o in scene.GetRootObjects()) SceneObject.DestroyImmediate(o);
        if (replaying is not null) economy.StoredKeys.ClearStandIns();
        MainThreadQueue.Post(() => SceneManager.LoadScene(0));
    }
}
