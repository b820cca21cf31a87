/*
 * Feeds LevelLoader the kinds of file a player might supply and expects a ContentException that
 * says what is wrong. Many tests take shipped level 0 as a JSON tree, spoil one thing and write it
 * back with LevelWriter, so that the rest of the file stays valid. Others pass garbage text or an
 * oversized file. The tests on props hold the loader, the shipped levels and the field
 * descriptions in PropKinds to one another, so a change to one of them may need a change to the
 * others.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Tests.content.levels;

/// <summary>Players' level files are untrusted: every bound holds, and a bad file is refused with its reasons, never a crash.</summary>
public sealed class UntrustedLevelTests
{
    /// <summary>
    /// Read and parsed anew on each call, so a test may change its tree freely.
    /// </summary>
    static JsonObject Level0() => LevelWriter.ReadObject(File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(0))));

    /// <summary>
    /// Assert.Throws accepts only this exact exception type, so a crash of another kind inside the
    /// loader fails the test.
    /// </summary>
    static string Refusal(JsonObject level, string file = "mine.json") =>
        Assert.Throws<ContentException>(() => LevelLoader.Parse(file, LevelWriter.Write(level), shipped: false)).Message;

    [Fact]
    public void APlayersLevelMayHaveAnyFileNameButAShippedOneMustMatchItsId()
    {
        // The same text is parsed twice; only the shipped argument differs, and it is on when left
        // out.
        var level = LevelLoader.Parse("my jump.json", LevelWriter.Write(Level0()), shipped: false);
        Assert.Equal(0, level.levelId);
        Assert.Contains("does not match the file's name", Assert.Throws<ContentException>(() => LevelLoader.Parse("my jump.json", LevelWriter.Write(Level0()))).Message);
    }

    /// <summary>
    /// The expected texts spell the limits out, while several cases below build their data from the
    /// loader's constants. Changing such a constant therefore means changing the text here too.
    /// </summary>
    [Theory]
    [InlineData("props", "has more than 5000 props")]
    [InlineData("points", "has more than 4000 points")]
    [InlineData("hills", "has more than 16 layers")]
    [InlineData("name", "is longer than 64 characters")]
    [InlineData("propName", "is longer than 64 characters")]
    [InlineData("goalReward", "1000001 is outside [0, 1000000]")]
    [InlineData("targetDistance", "is outside [0, 10000]")]
    [InlineData("rings", "has more than 16 rings")]
    public void EveryBoundOfAFileIsRefusedByName(string what, string expected)
    {
        var level = Level0();
        var props = level["props"]!.AsArray();
        switch (what)
        {
            case "props":
                // Added to the level's own props, so the total is over the limit however many
                // level 0 has.
                for (int i = 0; i < LevelLoader.MaxProps + 1; i++) props.Add(JsonNode.Parse($"{{\"kind\": \"box\", \"name\": \"b{i}\", \"position\": [0, 1], \"size\": [1, 1], \"color\": \"#FFFFFF\"}}"));
                break;
            case "points":
                var points = level["ground"]!["points"]!.AsArray();
                // Cleared first so that the count is exactly one over the limit and x rises
                // throughout: 4001 points from -200 to 200 in steps of 0.1.
                points.Clear();
                for (int i = 0; i < LevelLoader.MaxGroundPoints + 1; i++) points.Add(new JsonArray(-200 + i * 0.1, 0));
                break;
            case "hills":
                // Layers are cloned because a JsonNode can have only one parent, and adding the
                // same node again would throw. The loop ends at 17 layers, one over the limit.
                var hills = level["sky"]!["hills"]!.AsArray();
                while (hills.Count <= LevelLoader.MaxHills) hills.Add(hills[0]!.DeepClone());
                break;
            case "name": level["name"] = new string('x', 65); break;
            case "propName": props[0]!["name"] = new string('x', 65); break;
            case "goalReward": level["goal"] = JsonNode.Parse("""{"kind": "distance", "goalName": "g", "goalDisplayName": "G", "goalReward": 1000001, "targetDistance": 10}"""); break;
            case "targetDistance": level["goal"] = JsonNode.Parse("""{"kind": "distance", "goalName": "g", "goalDisplayName": "G", "goalReward": 10, "targetDistance": 1e9}"""); break;
            case "rings":
                var rings = new JsonArray();
                // Seventeen rings with rising distances, 0.1 to 1.7, one more than the limit of
                // 16.
                for (int i = 0; i < BowTargetKind.MaxRings + 1; i++) rings.Add(JsonNode.Parse($"{{\"dstFromCentre\": {0.1 + i * 0.1}, \"color\": \"#FFFFFF\", \"scoreAmount\": 1}}"));
                props.Add(JsonNode.Parse("""{"kind": "bowTarget", "name": "t", "position": [30, 2]}"""));
                props[^1]!["rings"] = rings;
                break;
        }
        Assert.Contains(expected, Refusal(level));
    }

    [Fact]
    public void AFileLongerThanTheBoundIsRefusedBeforeItIsRead()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "big.json");
        // The two braces bring the file to two bytes over the limit. It is still well-formed JSON,
        // so the refusal is about its size and not its syntax.
        File.WriteAllText(path, "{" + new string(' ', LevelLoader.MaxFileBytes) + "}");
        Assert.Contains("a level file may have at most", Assert.Throws<ContentException>(() => LevelLoader.LoadPlayerFile(path)).Message);
    }

    /// <summary>
    /// From no JSON at all, through a root that is not an object and missing or mistyped fields, to
    /// a number too large for a double.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"schema\": 2}")]
    [InlineData("{\"schema\": 2, \"props\": {\"kind\": \"box\"}, \"ground\": [1]}")]
    [InlineData("{\"schema\": 1e400}")]
    public void GarbageIsRefusedAsContentAndNothingElse(string json)
    {
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("mine.json", json, shipped: false));
        Assert.StartsWith("mine.json", e.Message);
    }

    /// <summary>
    /// Yields names instead of the kinds themselves, so each case is shown by its name; the test
    /// looks the kind up again.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => PropKinds.All.Where(k => k.name != "test-faulty").Select(k => new object[] { k.name });

    // A prop of the kind made of its fields' defaults, as the editor places one.
    static JsonObject DefaultProp(PropKind kind)
    {
        // These fields are set by hand because kind.fields does not list them; they belong to
        // PlacementFields. Optional fields are left out below, so the prop also shows that a kind
        // reads without them.
        var prop = new JsonObject { ["kind"] = kind.name, ["name"] = "p", ["position"] = new JsonArray(30, 2) };
        foreach (var f in kind.fields)
        {
            if (f.optional) continue;
            prop[f.name] = f.type switch
            {
                PropFieldType.Number or PropFieldType.Integer => JsonValue.Create(f.defaultNumber),
                PropFieldType.Size => new JsonArray(f.defaultSize.X, f.defaultSize.Y),
                PropFieldType.Flag => JsonValue.Create(f.defaultFlag),
                PropFieldType.PropName => JsonValue.Create("box-a"),
                _ => JsonValue.Create(f.defaultText),
            };
        }
        return prop;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APropMadeOfItsKindsDescribedDefaultsReadsAndEachNumberOutOfItsRangeIsRefused(string kindName)
    {
        var kind = PropKinds.Find(kindName)!;
        var ok = DefaultProp(kind);
        // No assertion is needed, as an exception fails the test. It is also the baseline: once
        // this prop reads, each refusal below is due to the one field changed.
        LevelLoader.ParseProp("mine.json", "p", ok.ToJsonString());
        foreach (var f in kind.fields.Where(f => f.type is PropFieldType.Number or PropFieldType.Integer))
        {
            var bad = (JsonObject)ok.DeepClone();
            // Well past the upper end: a maximum of 10 gives 1010. The lower end is not tried
            // here.
            bad[f.name] = JsonValue.Create(f.max + 1000f);
            var e = Assert.Throws<ContentException>(() => LevelLoader.ParseProp("mine.json", "p", bad.ToJsonString()));
            Assert.Contains($"field '{f.name}'", e.Message);
        }
        foreach (var f in kind.fields.Where(f => f.type == PropFieldType.Choice))
        {
            var bad = (JsonObject)ok.DeepClone();
            bad[f.name] = "no-such-word";
            Assert.Contains($"field '{f.name}': 'no-such-word' is not", Assert.Throws<ContentException>(() => LevelLoader.ParseProp("mine.json", "p", bad.ToJsonString())).Message);
        }
    }

    [Fact]
    public void EveryFieldThatAShippedLevelGivesAPropIsOneItsKindDescribes()
    {
        for (int id = 0; id < LevelLoader.LevelCount; id++)
            foreach (var prop in Level(id)["props"]!.AsArray().OfType<JsonObject>())
            {
                var kind = PropKinds.Find((string)prop["kind"]!)!;
                // The check runs from the files to the descriptions: a field used in a shipped
                // level but described neither for placement nor for its kind fails, with level,
                // kind and field named.
                var described = PropKinds.PlacementFields.Concat(kind.fields).Select(f => f.name).ToHashSet();
                foreach (var field in prop.Select(p => p.Key)) Assert.True(described.Contains(field), $"level {id.ToString(CultureInfo.InvariantCulture)}: {kind.name}.{field} is not described");
            }
    }

    static JsonObject Level(int id) => LevelWriter.ReadObject(File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(id))));
}
