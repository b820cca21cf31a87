namespace Stuntfall.App.Tests;

/// <summary>The real game in its window, played with the mouse through the X server.</summary>
public class InterfaceWindowTests
{
    [XdotoolWindowFact]
    public void ClickingTheGasButtonDrivesTheVehicleUpTheRampAndOffIt()
    {
        using var folder = new TemporaryFolder();
        using var game = PlayLevel0(folder);
        var before = game.WaitForScreen(s => GasButton(s) is not null, "the gas button");
        var gas = GasButton(before)!.Value;
        Assert.False(IsDark(TopPanel(before)), "the top of the screen should be sky before the run");

        // Held until the game shows it took the press (the gas button gives way to the dismount).
        game.Hold(gas.X, gas.Y, s => !IsButtonGreen(s[gas.X, gas.Y]), "the gas button hidden by the press");

        // The vehicle drives 70 m up the ramp and hits the barrier before the flight readout appears
        // at the top, however long a loaded machine takes to get there.
        var after = game.WaitForScreen(s => IsDark(TopPanel(s)), "the flight readout at the top after the gas");
        Assert.Null(GasButton(after));
    }

    [XdotoolWindowFact]
    public void AClickWhosePressAndReleaseFallInOneFrameStillPressesTheButton()
    {
        using var folder = new TemporaryFolder();
        using var game = PlayLevel0(folder);
        // Found where it stays (the HUD's fade in has ended), with the sky where the panel will be.
        var pause = game.WaitForSteady(s => IsDark(PausePanel(s)) ? null : Pixel(s, PauseButton(s)), "the pause button");

        game.Click(pause.X, pause.Y);
        var resume = game.WaitForSteady(s => IsDark(PausePanel(s)) ? Pixel(s, ContinueButton(s)) : null, "the pause panel after a fast click on pause");

        game.Click(resume.X, resume.Y);
        game.WaitForScreen(s => !IsDark(PausePanel(s)), "the pause panel gone after a fast click on Continue");
    }

    // The keyboard focus goes to the desktop (the root window) and comes back: the run pauses and
    // the sound is muted while away, and the pause menu is there on the return.
    [XdotoolWindowFact]
    public void LosingTheFocusPausesTheRunAndMutesAndThePauseMenuGreetsTheReturn()
    {
        using var folder = new TemporaryFolder();
        using var game = PlayLevel0(folder);
        Assert.False(IsDark(PausePanel(game.WaitForScreen(s => GasButton(s) is not null, "the gas button"))), "paused before the focus went");

        int from = game.Lines.Length;
        GameWindow.Run("windowfocus", "--sync", GameWindow.Run("search", "--maxdepth", "0", "--name", ""));
        game.WaitForLine(l => l == "the window is out of focus: the sound is muted", "the game muting as the focus goes", from);
        game.Focus();
        game.WaitForLine(l => l == "the window is back in focus", "the game seeing the focus back", from);
        game.WaitForSteady(s => IsDark(PausePanel(s)) ? Pixel(s, ContinueButton(s)) : null, "the pause menu on the return");
    }

    // Level 0 in its own window and data folder; disposing it ends the game.
    static GameWindow PlayLevel0(TemporaryFolder folder) =>
        GameWindow.Open(["--level", "0", "--data-dir", Path.Combine(folder.Path, "data"), "--seed", "7"]);

    // What the tests look for, found in the screenshot rather than assumed at fixed pixels: the
    // green gas button in the lower right quarter, the dark pause button in the top-left corner, the
    // green Continue button in the middle, and points of the top panel and of the pause panel.
    static (int X, int Y)? GasButton(PngImage s) => Centre(s, IsButtonGreen, s.Width / 2, s.Height / 2, s.Width, s.Height, 2000);

    static (int X, int Y)? PauseButton(PngImage s) => Centre(s, IsDark, 0, 0, s.Height / 6, s.Height / 6, 1000);

    static (int X, int Y)? ContinueButton(PngImage s) => Centre(s, IsButtonGreen, s.Width / 3, s.Height / 4, s.Width * 2 / 3, s.Height * 55 / 100, 2000);

    // A point found and the colour there: the same in two screenshots once nothing moves or fades there.
    static (int X, int Y, (byte R, byte G, byte B) Colour)? Pixel(PngImage s, (int X, int Y)? at) =>
        at is { } p ? (p.X, p.Y, s[p.X, p.Y]) : null;

    static (byte R, byte G, byte B) TopPanel(PngImage s) => s[s.Width / 3, s.Height / 10];

    static (byte R, byte G, byte B) PausePanel(PngImage s) => s[s.Width * 9 / 25, s.Height * 35 / 100];

    // The centre of the pixels that match in a box (every second pixel each way), when at least
    // <paramref name="least"/> of them do.
    static (int X, int Y)? Centre(PngImage s, Func<(byte R, byte G, byte B), bool> match, int left, int top, int right, int bottom, int least)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = left; x < right; x += 2)
                if (match(s[x, y])) { sx += x; sy += y; n++; }
        return n * 4 >= least ? ((int)(sx / n), (int)(sy / n)) : null;
    }

    // The buttons' green (46, 158, 79), not the grass (111, 160, 79).
    static bool IsButtonGreen((byte R, byte G, byte B) c) => c.G > c.R + 80 && c.G > c.B + 50;

    static bool IsDark((byte R, byte G, byte B) c) => c.R < 90 && c.G < 100 && c.B < 120;
}
