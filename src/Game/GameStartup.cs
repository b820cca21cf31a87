// The one start-up entry of the game, called by the executable before its host runs: it opens the
// data folder and the stores, applies the language override, registers the game's content and
// sets the build list. Each subsystem that has content to register adds one line to
// RegisterContent; the build list grows as scenes are written.
// WARNING: this runs before the window opens, and the window must show its first frame within a
// second of start: register cheaply, and leave slow work (synthesising sounds, building meshes) to
// first use or a background task.
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Labs;

namespace Stuntfall.Game;

public static class GameStartup
{
    /// <summary>Prepares the game to run. Cheap: the window opens right after it.</summary>
    /// <param name="seed">Seed of the game's random source.</param>
    /// <param name="dataDirectory">Data folder to use instead of the default (--data-dir), or null.</param>
    /// <param name="languageCode">Language code that replaces the locale's (--lang), or null.</param>
    public static void Initialize(int seed, string? dataDirectory, string? languageCode)
    {
        GameRandom.Seed(seed);
        if (dataDirectory is not null) DataFolder.Use(dataDirectory);
        string folder = DataFolder.Path;
        Scripts.economy.StoredKeys.OpenStore(folder);
        SaveLibrary.Open(folder);
        // A kill during a replay's write leaves its temporary file; a minute on, no write is still at it.
        DataFolder.RemoveStaleTemporaries(Path.Combine(folder, "replays"), TimeSpan.FromMinutes(1));
        // Read (or made) here, before the first frame, so no frame waits for its file or its lock.
        _ = SystemInfo.DeviceUniqueIdentifier;
        if (languageCode is not null) SystemInfo.OverrideLanguage(languageCode);
        Scripts.ui.menu.DesktopOptions.ApplyStored(languageCode);
        RegisterContent();
        SceneManager.SetBuildList(BuildList());
        publisher.PublisherLayer.StartWithFirstScene();
        Scripts.replay.RunRecorder.Finished = run =>
        {
            Scripts.replay.RunRecording? best = null;
            try { best = Scripts.replay.RunHistory.BestOf(run); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Engine.Storage.StorageUnavailableException) { }
            if (run.replayable) Scripts.replay.RunHistory.SaveQuietly(run);
            else Scripts.ui.InGameCanvas.instance?.replayButton?.SetActive(false);
            Scripts.replay.RunSummaryPanel.Show(run, best);
        };
    }

    /// <summary>A player watches the window: advertisements are shown there instead of completing at once.</summary>
    /// <remarks>Also has the sounds synthesised in the background once the first frame is up: only a window plays them.</remarks>
    public static void UseWindow()
    {
        Scripts.economy.DiskRefusalNotice.Install();
        publisher.PublisherLayer.ShowAdsInWindow();
        content.sounds.SoundContent.PrepareAfterFirstFrame();
    }

    /// <summary>Loads the lab of that name (--scene), or build index 0 when null.</summary>
    public static void LoadStartScene(string? labName)
    {
        var lab = labName is null ? null : LabScenes.Find(labName);
        if (lab is not null) SceneManager.LoadScene(LabScenes.Definition(lab));
        else SceneManager.LoadScene(0);
    }

    /// <summary>
    /// The last step before the process exits, after the host's run (however it ended: quit, the
    /// window closed, Ctrl+C or SIGTERM): saves what the store still holds and waits until
    /// everything queued for the disk is written.
    /// </summary>
    /// <returns>Why something the game meant to keep could not be written, or null when all of it was.</returns>
    public static string? Shutdown() => Scripts.economy.StoredKeys.WriteAllToDisk();

    // Resources, sounds, templates: one registration line per subsystem.
    static void RegisterContent()
    {
        content.effects.EffectsContent.Register();
        content.ui.FontsContent.Register();
    }

    // Index 0 is the menu; level N is N + 1.
    static SceneDefinition[] BuildList() =>
    [
        new SceneDefinition(Scripts.effects.EffectsManager.MenuSceneName, Scripts.ui.menu.MenuSceneBuilder.Build),
        .. Scripts.run.levels.LevelScenes.Definitions(),
    ];
}
