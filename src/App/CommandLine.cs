// The command line: `stuntfall [options]`, parsed by hand into CommandLineOptions.
//
// Options take their value as the next argument or after '=' (--frames 90, --frames=90). A later
// repeat of an option replaces the earlier one. Anything else (an unknown option, a stray
// argument, a missing or malformed value, a scene that is not a lab) is an error: the caller
// prints it with the usage and exits with status 2.
//
// To add an option: a property on CommandLineOptions, a case in Parse, a line in Options.
using System.Globalization;
using System.Text;
using Stuntfall.Game.Labs;

namespace Stuntfall.App;

/// <summary>The outcome of parsing: options, or the one error that stopped the parse.</summary>
internal sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two properties, so when this is true Error is null and when
    /// it is false Error holds the message.
    /// </summary>
    public bool IsValid => Options is not null;
}

/// <summary>
/// Parsing has two stages: a left-to-right pass turns each argument into a property, then checks on
/// the finished options refuse combinations that do not fit together. Usage works apart from both
/// and reads only the table below.
/// </summary>
internal static class CommandLine
{
    /// <summary>One line of the usage: the option, its value's placeholder (null for a switch) and what it does.</summary>
    internal readonly record struct OptionHelp(string Name, string? Value, string Description);

    /// <summary>
    /// Only Usage reads this table, in this order. The switch in ParseOrThrow does not consult it,
    /// so an entry without a case there is printed in the help but refused as an unknown option.
    /// </summary>
    internal static readonly OptionHelp[] Options =
    {
        new("--headless", null, "run without a window: fixed 1/60 s frames, no drawing, no sound; alone, runs until Ctrl+C"),
        new("--frames", "N", "stop after N frames (N >= 1); without it the game runs until it quits"),
        new("--seed", "S", "seed the random source with the integer S (default: the clock)"),
        new("--data-dir", "DIR", "keep the store, saves, device id and screenshots in DIR"),
        new("--lang", "CODE", "use the language CODE (en, ru) instead of the locale's"),
        new("--screenshot", "PATH", "window: write a PNG to PATH after the last frame (frame 90 unless --frames), then exit"),
        new("--scene", "NAME", "open the lab scene NAME instead of the menu (see below)"),
        new("--level", "N", "start in level N instead of the menu"),
        new("--level-file", "FILE", "start in the level file FILE (a player's level) instead of the menu"),
        new("--editor", "[FILE]", "open the level editor, on the level file FILE if given"),
        new("--autoplay", null, "with --level or --level-file: the level plays itself; headless, prints one JSON line and exits (3: not ended in 120 s)"),
        new("--aim-progress", "P", "with --autoplay: release the dismount when the arrow reaches P (0 to 1)"),
        new("--vehicle", "ID", "with --level or --level-file: ride vehicle ID (stored as the chosen vehicle if it is bought; else for this launch only)"),
        new("--ramp", "H", "with --level or --level-file: ramp height H (0 to 1, stored)"),
        new("--level-report", null, "with --headless: play every shipped level (or --level N) through an autoplay sweep, print a table; 1 if any fails"),
        new("--replay", "FILE", "play the recorded run FILE again (the data folder's replays/ keeps the last ones)"),
        new("--verify", null, "with --headless --replay: re-simulate the run; exit 0 when every hash matches, 1 when not"),
        new("--icon", "PATH", "write the game's icon (256 pixels square) as a PNG to PATH and exit"),
        new("--version", null, "print the game's version and exit"),
        new("--help", null, "print this text and exit"),
    };

    /// <summary>
    /// Lets the value helpers stop the parse from inside an expression. It does not leave this
    /// class: Parse catches it and its message becomes the result's Error.
    /// </summary>
    sealed class UsageError(string message) : Exception(message);

    /// <summary>Parses the arguments; <paramref name="labNames"/> are the names --scene accepts.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> labNames)
    {
        // Only UsageError becomes a result; an exception of another type passes through to the
        // caller.
        try { return new CommandLineResult(ParseOrThrow(args, labNames), null); }
        catch (UsageError e) { return new CommandLineResult(null, e.Message); }
    }

    /// <summary>
    /// Stops at the first problem, so one message is reported even when several arguments are
    /// wrong.
    /// </summary>
    static CommandLineOptions ParseOrThrow(IReadOnlyList<string> args, IReadOnlyCollection<string> labNames)
    {
        // The options record is immutable: each case replaces o with a copy that has its own
        // property set, which is how a repeated option overwrites the earlier value.
        var o = new CommandLineOptions();
        // The local functions below capture i and move it past a value they take, so the loop's
        // own increment lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageError($"unexpected argument '{arg}'");
            // Splits at the first '=', so a value may contain more of them: --data-dir=a=b gives
            // the name --data-dir and the value a=b. Without '=' the index is -1 and the whole
            // argument is the name.
            int eq = arg.IndexOf('=');
            string name = eq > 0 ? arg[..eq] : arg;
            // Null means there was no '='. An empty string means nothing followed it, as in
            // --lang=, and Value hands that on for the option's own check to refuse.
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;

            string Value()
            {
                if (inline is not null) return inline;
                // Two leading dashes mark the next option, so a value that begins with them must
                // be attached with '='. A single dash is accepted, which lets --seed -5 work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageError($"{name} needs a value");
                return args[++i];
            }

            // An option whose value may be left out: the next argument unless it is another option.
            string? OptionalValue() =>
                inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);

            // Returns true or throws, so --headless=false is an error and not a way to turn the
            // switch off.
            bool Switch()
            {
                if (inline is not null) throw new UsageError($"{name} takes no value");
                return true;
            }

            // Matching is exact and case-sensitive. Value, OptionalValue and Switch run only
            // inside the matching case, so an unknown option consumes nothing after it.
            switch (name)
            {
                case "--headless": o = o with { Headless = Switch() }; break;
                case "--frames": o = o with { Frames = PositiveLong(name, Value()) }; break;
                case "--seed": o = o with { Seed = Integer(name, Value()) }; break;
                case "--data-dir": o = o with { DataDirectory = Text(name, Value()) }; break;
                case "--lang": o = o with { Language = Text(name, Value()) }; break;
                case "--screenshot": o = o with { ScreenshotPath = Text(name, Value()) }; break;
                case "--scene": o = o with { Scene = LabName(Value(), labNames) }; break;
                // The upper bound comes from the level loader, so the accepted range and the error
                // text follow its level count.
                case "--level": o = o with { Level = Ranged(name, Value(), 0, Game.content.levels.LevelLoader.LevelCount - 1) }; break;
                case "--level-file": o = o with { LevelFile = Text(name, Value()) }; break;
                // Does not go through Switch, which would refuse the attached form --editor=FILE.
                // In --editor --lang en the next argument is an option, so EditorFile stays null.
                case "--editor": o = o with { Editor = true, EditorFile = OptionalValue() }; break;
                case "--autoplay": o = o with { Autoplay = Switch() }; break;
                case "--aim-progress": o = o with { AimProgress = Fraction(name, Value()) }; break;
                // Checks only that the id is not negative; whether such a vehicle exists is not
                // decided here.
                case "--vehicle": o = o with { Vehicle = Ranged(name, Value(), 0, int.MaxValue) }; break;
                case "--ramp": o = o with { Ramp = Fraction(name, Value()) }; break;
                case "--level-report": o = o with { LevelReport = Switch() }; break;
                case "--replay": o = o with { Replay = Text(name, Value()) }; break;
                case "--verify": o = o with { Verify = Switch() }; break;
                case "--icon": o = o with { IconPath = Text(name, Value()) }; break;
                case "--version": o = o with { Version = Switch() }; break;
                case "--help": o = o with { Help = Switch() }; break;
                default: throw new UsageError($"unknown option '{name}'");
            }
        }
        // These checks wait until all arguments are read, so the order of the options does not
        // matter. LevelReport starts its child runs with --headless, a level, --autoplay,
        // --aim-progress, --ramp, --vehicle, --seed and --data-dir, so that combination must keep
        // passing.
        if (o.LevelReport && !o.Headless)
            throw new UsageError("--level-report runs headless: add --headless");
        if (o.LevelFile is not null && o.Level is not null)
            throw new UsageError("--level and --level-file each choose the level: give one");
        if (o.Editor && (o.Level is not null || o.LevelFile is not null || o.Replay is not null || o.Scene is not null || o.Autoplay || o.LevelReport))
            throw new UsageError("--editor opens the editor; it cannot be used with --level, --level-file, --replay, --scene, --autoplay or --level-report");
        // Aim, ramp and vehicle are what the sweep itself varies from run to run, so a value given
        // here would conflict with it.
        if (o.LevelReport && (o.Autoplay || o.AimProgress is not null || o.Vehicle is not null || o.Ramp is not null || o.Frames is not null || o.Replay is not null))
            throw new UsageError("--level-report chooses its own runs; it takes only --level or --level-file, --seed and --data-dir");
        if (o.Autoplay && o.Level is null && o.LevelFile is null)
            throw new UsageError("--autoplay needs --level or --level-file");
        // Settings of a level's run: without the run they would be silently ignored.
        if (o.Level is null && o.LevelFile is null && o.Vehicle is not null)
            throw new UsageError("--vehicle needs --level or --level-file");
        // Tests for null and not for zero, because --ramp 0 is a real setting.
        if (o.Level is null && o.LevelFile is null && o.Ramp is not null)
            throw new UsageError("--ramp needs --level or --level-file");
        // Since --autoplay itself needs a level, this also ties --aim-progress to one.
        if (!o.Autoplay && o.AimProgress is not null)
            throw new UsageError("--aim-progress needs --autoplay");
        // Also rules out --autoplay, --vehicle and --ramp with a replay, since each of them needs
        // a level option that is refused here.
        if (o.Replay is not null && (o.Level is not null || o.LevelFile is not null || o.Scene is not null))
            throw new UsageError("--replay plays its own level; it cannot be used with --level, --level-file or --scene");
        if (o.Verify && (o.Replay is null || !o.Headless))
            throw new UsageError("--verify needs --headless and --replay");
        // Together with the check above, a replay is headless exactly when it is verified.
        if (o.Headless && o.Replay is not null && !o.Verify)
            throw new UsageError("--headless with --replay needs --verify; without --headless the replay plays in the window");
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageError("--screenshot needs the window; it cannot be used with --headless");
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign or a space is refused. Zero and numbers too
    /// large for a long get the same message.
    /// </summary>
    static long PositiveLong(string name, string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= 1
            ? n
            : throw new UsageError($"{name} wants a whole number of 1 or more, not '{value}'");

    static int Integer(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageError($"{name} wants a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'");

    // Text that is no number at all gets the same message as one out of range: the range is what the user needs.
    static int Ranged(string name, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n
            : throw new UsageError($"{name} wants a whole number from {min} to {max}, not '{value}'");

    /// <summary>
    /// The invariant culture makes the point the decimal separator whatever the locale: 0.5 and
    /// 5e-1 pass, 0,5 does not. NaN fails both comparisons and is refused too.
    /// </summary>
    static float Fraction(string name, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0f && f <= 1f
            ? f
            : throw new UsageError($"{name} wants a number from 0 to 1, not '{value}'");

    /// <summary>
    /// Refuses an empty or blank value but returns others untrimmed. Whether a path exists is not
    /// checked here.
    /// </summary>
    static string Text(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageError($"{name} needs a value") : value;

    static string LabName(string value, IReadOnlyCollection<string> labNames) =>
        labNames.Contains(value)
            ? value
            : throw new UsageError($"unknown scene '{value}'; the lab scenes are: {string.Join(", ", labNames)}");

    /// <summary>The usage text: every option, then every lab scene with its description.</summary>
    public static string Usage(IReadOnlyList<ILabScene> labs)
    {
        var text = new StringBuilder();
        text.AppendLine("usage: stuntfall [options]");
        text.AppendLine();
        text.AppendLine("options:");
        foreach (var option in Options)
        {
            // The column below is 19 wide, and the longest entries, such as --screenshot PATH,
            // take 17. A longer one would not be cut but would push its description out of line.
            string left = option.Value is null ? option.Name : $"{option.Name} {option.Value}";
            text.AppendLine($"  {left,-19} {option.Description}");
        }
        text.AppendLine();
        text.AppendLine("lab scenes (--scene NAME):");
        // Max throws on an empty sequence, so no labs means width 0. With names of 4 and 9
        // letters, both are padded to 9 and their descriptions line up.
        int width = labs.Count == 0 ? 0 : labs.Max(l => l.Name.Length);
        foreach (var lab in labs)
            text.AppendLine($"  {lab.Name.PadRight(width)}  {lab.Description}");
        return text.ToString();
    }
}
