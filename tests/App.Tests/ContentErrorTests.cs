/*
 * Each test damages one content file in a private copy of the built game, runs the game headless
 * from that copy as a separate process, and checks the exit code and the error lines. The
 * constructor builds the copy, the test edits it through ContentFile, and only then starts the
 * process. xUnit creates a new instance of the class for every case, so an edit made for one case
 * never reaches another or the build output.
 */
namespace Stuntfall.App.Tests;

/// <summary>The game run from a copy of itself whose content files are broken: it says what is wrong and exits 1.</summary>
public sealed class ContentErrorTests : IDisposable
{
    readonly TemporaryFolder game = new();
    /// <summary>
    /// Passed as --data-dir, so a run's stored progress stays apart from the game copy.
    /// </summary>
    readonly TemporaryFolder data = new();

    public ContentErrorTests()
    {
        // The executable, its libraries and its content: what an installed game holds.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            // GetFiles does not descend into folders, so content and runtimes are copied
            // separately below.
            string name = Path.GetFileName(file);
            if (name.StartsWith("stuntfall", StringComparison.OrdinalIgnoreCase) || name is "Aether.Physics2D.dll" or "Raylib-cs.dll")
                File.Copy(file, Path.Combine(game.Path, name));
        }
        foreach (var folder in new[] { "content", "runtimes" }) CopyFolder(Path.Combine(AppContext.BaseDirectory, folder), Path.Combine(game.Path, folder));
    }

    static void CopyFolder(string from, string to)
    {
        // The folder must exist first, since File.Copy does not create it. File.Copy also throws
        // on an existing target, so the destination has to be fresh.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    string ContentFile(string relative) => Path.Combine(game.Path, "content", relative);

    /// <summary>
    /// The first two replacements keep the JSON well formed: the field becomes null and its old
    /// array moves to a key "x". The run therefore gets past parsing and fails on the field's type.
    /// </summary>
    [Theory]
    [InlineData("vehicles/vehicles.json", "\"wheels\": [", "\"wheels\": null, \"x\": [", "vehicles.json: object 'vehicles[0] 'bike'', field 'wheels': expected an array, found null")]
    [InlineData("vehicles/vehicles.json", "\"vehicles\": [", "\"vehicles\": null, \"x\": [", "vehicles.json: object 'vehicles file', field 'vehicles': expected an array, found null")]
    [InlineData("levels/level00.json", "\"levelId\": 0", "\"levelId\": 1", "level00.json: object 'level', field 'levelId': 1 does not match the file's name (level 1 must be in level01.json)")]
    public void ABrokenContentFileIsNamedAndTheAutoplayExitsOne(string file, string from, string to, string expected)
    {
        string text = File.ReadAllText(ContentFile(file));
        // Replace returns the text unchanged when nothing matches, so without this check a
        // reformatted content file would leave the game unbroken.
        Assert.Contains(from, text);
        File.WriteAllText(ContentFile(file), text.Replace(from, to));
        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "1", "--data-dir", data.Path], gameFolder: game.Path);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.EndsWith(expected, StringComparison.Ordinal));
        // Stack trace lines in .NET begin with this text.
        Assert.DoesNotContain("   at ", result.StandardError);
        Assert.Equal("", result.StandardOutput.Trim());
    }

    [Fact]
    public void AnEmptyVehiclesFileIsNamed()
    {
        File.WriteAllText(ContentFile("vehicles/vehicles.json"), "");
        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--data-dir", data.Path], gameFolder: game.Path);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("stuntfall: vehicles.json: not valid JSON", StringComparison.Ordinal));
    }

    // A missing level file is named, and it hides none of the levels after it.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AMissingLevelFileIsNamedAndTheLevelsAfterItStillRun(int missing)
    {
        // The number is padded to two digits: 3 gives level03.json.
        string file = ContentFile($"levels/level{missing:00}.json");
        File.Delete(file);

        var refused = StuntfallProcess.Run(["--headless", "--level", missing.ToString(), "--autoplay", "--seed", "1", "--data-dir", data.Path], gameFolder: game.Path);
        // Level 5 comes after both missing levels tried, 0 and 3.
        var later = StuntfallProcess.Run(["--headless", "--level", "5", "--autoplay", "--seed", "1", "--data-dir", data.Path], gameFolder: game.Path);

        // A missing level file exits with 2, unlike the broken content in the other tests, which
        // exits with 1.
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal($"stuntfall: the file of level {missing} is missing: {file}", Assert.Single(refused.ErrorLines, l => l.StartsWith("stuntfall: ")));
        Assert.True(later.ExitCode == 0, later.StandardError);
    }

    [Fact]
    public void ABrokenOutfitsFileIsOneMessageNotAStackTrace()
    {
        File.WriteAllText(ContentFile("outfits/outfits.json"), "{ bad");
        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "1", "--data-dir", data.Path], gameFolder: game.Path);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("stuntfall: outfits.json: not valid JSON", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", result.StandardError);
    }

    public void Dispose()
    {
        game.Dispose();
        data.Dispose();
    }
}
