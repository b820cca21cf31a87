// Tells the player in the window, once a launch, that the disk refuses to keep their progress
// (full, read-only): the writes are kept in memory and retried, so nothing is lost while the game
// runs, but quitting now would lose it. The dialog is the game's one modal notification.
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.economy;

[Engine.Snapshots.KeptOutOfSnapshots]
public static class DiskRefusalNotice
{
    static int installed, shown;

    // Each test starts as a new launch that has told nothing yet.
    static DiskRefusalNotice() => Engine.Hosting.EngineState.RegisterReset(() => shown = 0);

    /// <summary>Listens for the disk writer's refusals; once is enough, later calls do nothing.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        DiskWriter.Refused += _ =>
        {
            if (Interlocked.Exchange(ref shown, 1) == 0) MainThreadQueue.Post(Show);
        };
    }

    static void Show() =>
        DialogWindow.Ensure().ShowDefaultNotification(Localization.GetWord("DiskRefused"), Localization.GetWord("OK"), () => { });
}
