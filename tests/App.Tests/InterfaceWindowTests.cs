namespace Stuntfall.App.Tests;

/// <summary>The real game in its window, played with the mouse through the X server.</summary>
public class InterfaceWindowTests
{
    // The gas button's centre in the default 1280 × 720 window, and a point inside the panel that
    // the run puts at the top once the rider is thrown (the readout, then the level strip).
    const int GasX = 1145, GasY = 585, TopPanelX = 420, TopPanelY = 75;

    [XdotoolWindowFact]
    public void ClickingTheGasButtonDrivesTheVehicleUpTheRampAndOffIt()
    {
        PlayLevel0((window, shots) =>
        {
            var before = Screenshot(window, shots);
            Assert.True(IsGreen(before[GasX, GasY]), $"the gas button should be at ({GasX}, {GasY}), found {before[GasX, GasY]}");
            Assert.False(IsDark(before[TopPanelX, TopPanelY]), "the top of the screen should be sky before the run");

            Xdotool.Press(window, GasX, GasY, TimeSpan.FromMilliseconds(400));

            // The vehicle must drive 70 m up the ramp and hit the barrier before the flight readout
            // appears; a slow virtual screen may take a while, longer while the other test projects
            // load the machine (20 s once fell short).
            PngImage after = before;
            for (int i = 0; i < 45 && !IsDark(after[TopPanelX, TopPanelY]); i++)
            {
                Thread.Sleep(1000);
                after = Screenshot(window, shots);
            }
            Assert.True(IsDark(after[TopPanelX, TopPanelY]), $"no flight readout after the gas: {after[TopPanelX, TopPanelY]} at the top");
            Assert.False(IsGreen(after[GasX, GasY]), "the gas button is still shown");
        });
    }

    // The pause button's centre, a point of the pause panel clear of its text, and its Continue button.
    const int PauseX = 56, PauseY = 56, PanelX = 460, PanelY = 250, ContinueX = 640, ContinueY = 305;

    [XdotoolWindowFact]
    public void AClickWhosePressAndReleaseFallInOneFrameStillPressesTheButton()
    {
        PlayLevel0((window, shots) =>
        {
            Assert.False(IsDark(Screenshot(window, shots)[PanelX, PanelY]), "the sky should show where the pause panel will be");

            Xdotool.Tap(window, PauseX, PauseY);
            Thread.Sleep(500);
            var paused = Screenshot(window, shots);
            Assert.True(IsDark(paused[PanelX, PanelY]), $"a fast click on pause showed no pause panel: {paused[PanelX, PanelY]}");

            Xdotool.Tap(window, ContinueX, ContinueY);
            Thread.Sleep(500);
            var resumed = Screenshot(window, shots);
            Assert.False(IsDark(resumed[PanelX, PanelY]), $"a fast click on Continue left the pause panel: {resumed[PanelX, PanelY]}");
        });
    }

    // Level 0 in its own window and data folder; the game is killed however the check ends.
    static void PlayLevel0(Action<string, string> check)
    {
        using var folder = new TemporaryFolder();
        string data = Path.Combine(folder.Path, "data"), shots = Path.Combine(data, "screenshots");
        using var game = StuntfallProcess.Start(["--level", "0", "--data-dir", data, "--seed", "7"]);
        try
        {
            string window = Xdotool.FindWindow(game.Id, "Stuntfall", TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);
            check(window, shots);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    // F12 in the game writes a screenshot into the data folder; this waits for it and reads it. A
    // loaded machine (the other test projects run beside this one) can take many seconds to draw
    // the first frames, so an unanswered F12 is sent again, for up to a minute.
    static PngImage Screenshot(string window, string folder)
    {
        int count = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            Xdotool.Key(window, "F12");
            for (int i = 0; i < 60; i++)
            {
                if (Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > count)
                {
                    Thread.Sleep(300);
                    var newest = new DirectoryInfo(folder).GetFiles("*.png").OrderByDescending(f => f.LastWriteTimeUtc).First();
                    return PngImage.Read(newest.FullName);
                }
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException("F12 wrote no screenshot");
    }

    static bool IsGreen((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 30;

    static bool IsDark((byte R, byte G, byte B) c) => c.R < 90 && c.G < 100 && c.B < 120;
}
