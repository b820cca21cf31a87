/*
 * Pins down how CommandLine.Parse turns an argument array into either options or an error text.
 * Most tests go through Valid or Invalid, which parse against a fixed pair of lab names, assert
 * the outcome and hand back the options or the message. Refusals are compared as whole strings, so
 * rewording a message in the parser means changing its row here too. The usage test reads the
 * game's real lab list instead.
 */
namespace Stuntfall.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Fixed names, so the unknown-scene message expected below ("first, physics", in this order)
    /// does not change when the game gains a lab.
    /// </summary>
    static readonly string[] Labs = ["first", "physics"];

    /// <summary>
    /// Passing the parser's error to the assertion puts the reason for an unexpected refusal in the
    /// test report.
    /// </summary>
    static CommandLineOptions Valid(params string[] args)
    {
        var result = CommandLine.Parse(args, Labs);
        Assert.True(result.IsValid, result.Error);
        return result.Options!;
    }

    static string Invalid(params string[] args)
    {
        var result = CommandLine.Parse(args, Labs);
        Assert.False(result.IsValid);
        return result.Error!;
    }

    [Fact]
    public void NoArgumentsOpensTheWindowWithoutLimits()
    {
        var o = Valid();
        // Compares with a freshly made instance, so the parser must leave each compared option at
        // its default when no argument names it.
        Assert.Equal(new CommandLineOptions(), o);
        Assert.Null(o.WindowFrameLimit);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // "-7" must be read as the seed's value despite its dash, and the folder keeps its space
        // because the arguments arrive already split.
        var o = Valid("--headless", "--frames", "120", "--seed", "-7", "--data-dir", "my saves/x y",
            "--lang", "ru", "--scene", "physics");
        Assert.Equal(new CommandLineOptions
        {
            Headless = true, Frames = 120, Seed = -7, DataDirectory = "my saves/x y", Language = "ru", Scene = "physics",
        }, o);
    }

    /// <summary>
    /// Repeats are settled per option: in the second row the seed goes from 1 to 5 and the frames
    /// from 5 to 30, giving the same result as the first row.
    /// </summary>
    [Theory]
    [InlineData("--frames=30", "--seed=5")]
    [InlineData("--seed", "1", "--frames", "5", "--frames", "30", "--seed", "5")]
    public void ValuesComeAfterAnEqualsSignOrAsTheNextArgumentAndTheLastRepeatWins(params string[] args)
    {
        var o = Valid(args);
        Assert.Equal(30, o.Frames);
        Assert.Equal(5, o.Seed);
    }

    /// <summary>
    /// The last row shows that a frame count limits the window without a screenshot too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, 90L)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "10" }, 10L)]
    [InlineData(new[] { "--frames", "10" }, 10L)]
    public void ScreenshotRunsNinetyFramesUnlessFramesSaysOtherwise(string[] args, long expected) =>
        Assert.Equal(expected, Valid(args).WindowFrameLimit);

    [Fact]
    public void HelpIsASwitch() => Assert.True(Valid("--help").Help);

    /// <summary>
    /// The expected message comes first because the params array must be last. Some rows also fix
    /// which complaint wins: "--vehicle -1" without a level reports the range, not the missing
    /// level, so a value is checked before combinations of options.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument '-h'", "-h")]
    [InlineData("unexpected argument '--'", "--")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--lang needs a value", "--lang=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames wants a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames wants a whole number of 1 or more, not '-3'", "--frames=-3")]
    [InlineData("--frames wants a whole number of 1 or more, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames wants a whole number of 1 or more, not 'ten'", "--frames", "ten")]
    [InlineData("--seed wants a whole number from -2147483648 to 2147483647, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--vehicle wants a whole number from 0 to 2147483647, not '1.5'", "--vehicle", "1.5")]
    [InlineData("--vehicle wants a whole number from 0 to 2147483647, not '-1'", "--vehicle", "-1")]
    [InlineData("--level wants a whole number from 0 to 19, not 'x'", "--level", "x")]
    [InlineData("unknown scene 'nope'; the lab scenes are: first, physics", "--scene", "nope")]
    [InlineData("--screenshot needs the window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--verify needs --headless and --replay", "--headless", "--verify")]
    [InlineData("--verify needs --headless and --replay", "--replay", "a.sfreplay", "--verify")]
    [InlineData("--headless with --replay needs --verify; without --headless the replay plays in the window", "--headless", "--replay", "a.sfreplay")]
    [InlineData("--replay plays its own level; it cannot be used with --level, --level-file or --scene", "--replay", "a.sfreplay", "--level", "0")]
    [InlineData("--level and --level-file each choose the level: give one", "--level", "0", "--level-file", "a.json")]
    [InlineData("--autoplay needs --level or --level-file", "--autoplay")]
    [InlineData("--editor opens the editor; it cannot be used with --level, --level-file, --replay, --scene, --autoplay or --level-report", "--editor", "a.json", "--level", "0")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--vehicle needs --level or --level-file", "--vehicle", "2")]
    [InlineData("--vehicle needs --level or --level-file", "--headless", "--vehicle", "2", "--frames", "10")]
    [InlineData("--ramp needs --level or --level-file", "--ramp", "0.5")]
    [InlineData("--aim-progress needs --autoplay", "--level", "0", "--aim-progress", "0.4")]
    [InlineData("--aim-progress needs --autoplay", "--headless", "--aim-progress", "0.4")]
    public void BadArgumentsAreRefusedWithAReason(string expected, params string[] args) =>
        Assert.Equal(expected, Invalid(args));

    /// <summary>
    /// A null file still means the editor was asked for; in the second row "--seed" must be read as
    /// the next option, not as the file's name.
    /// </summary>
    [Theory]
    [InlineData(null, "--editor")]
    [InlineData(null, "--editor", "--seed", "3")]
    [InlineData("mine.json", "--editor", "mine.json")]
    [InlineData("mine.json", "--editor=mine.json")]
    public void TheEditorsFileMayBeLeftOut(string? file, params string[] args)
    {
        var options = CommandLine.Parse(args, ["first"]).Options!;
        Assert.True(options.Editor);
        Assert.Equal(file, options.EditorFile);
    }

    [Fact]
    public void UsageNamesEveryOptionAndEveryLab()
    {
        var usage = CommandLine.Usage(Stuntfall.Game.Labs.LabScenes.All);
        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, usage);
        var lines = usage.Split('\n');
        // The space after the name stops a lab from passing on the line of another whose name
        // merely begins the same way. Trimming makes indentation and a trailing carriage return
        // irrelevant.
        foreach (var lab in Stuntfall.Game.Labs.LabScenes.All)
            Assert.Contains(lines, line => line.TrimStart().StartsWith(lab.Name + " ") && line.TrimEnd().EndsWith(lab.Description));
    }
}
