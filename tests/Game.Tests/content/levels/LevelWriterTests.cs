/*
 * Checks that opening and saving a level loses nothing and gives a fixed layout. Each shipped
 * level is read as a JSON tree, written back and parsed, and the two results are compared by
 * reflection in AssertSame and again as trees. A small level written in jumbled order then pins
 * down the exact text the writer produces.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Tests.content.levels;

public sealed class LevelWriterTests
{
    public static IEnumerable<object[]> ShippedLevels() => Enumerable.Range(0, LevelLoader.LevelCount).Select(id => new object[] { id });

    static string FileOf(int id) => Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(id));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AShippedLevelOpenedAndSavedUnchangedReadsAsTheSameLevel(int id)
    {
        string original = File.ReadAllText(FileOf(id));
        string written = LevelWriter.Write(LevelWriter.ReadObject(original));
        // Both texts are parsed under the level's own file name, because Parse by default refuses
        // a level whose id does not match it.
        var before = LevelLoader.Parse(LevelLoader.FileName(id), original);
        var after = LevelLoader.Parse(LevelLoader.FileName(id), written);
        AssertSame(before, after, "level");
        // Saving what was saved changes nothing more: the layout is the writer's own.
        Assert.Equal(written, LevelWriter.Write(LevelWriter.ReadObject(written)));
        // Comparing the trees catches what the parsed levels may hide: a dropped field that the
        // loader fills with the same default would look equal above.
        Assert.True(JsonNode.DeepEquals(LevelWriter.ReadObject(original), LevelWriter.ReadObject(written)));
    }

    [Fact]
    public void FieldsComeInTheSchemasOrderAndAPropsKindFieldsInTheKindsOrder()
    {
        // The fields are given out of order on purpose, and the name is not ASCII, so the test
        // also shows that such letters are written as they are and not as escapes.
        var level = LevelWriter.ReadObject("""
            {"props": [{"solid": false, "color": "#FFFFFF", "size": [1, 2], "position": [3, 0.5], "name": "crate", "kind": "box"}],
             "name": "Привет", "schema": 2}
            """);
        string text = LevelWriter.Write(level);
        Assert.Equal("""
            {
              "schema": 2,
              "name": "Привет",
              "props": [
                {"kind": "box", "name": "crate", "position": [3, 0.5], "size": [1, 2], "color": "#FFFFFF", "solid": false}
              ]
            }

            """.ReplaceLineEndings("\n"), text);
    }

    // Compares two read levels field by field: records by their properties, lists item by item.
    static void AssertSame(object? a, object? b, string path)
    {
        if (a is null || b is null) { Assert.True(a is null && b is null, $"{path}: one side is null"); return; }
        var type = a.GetType();
        Assert.Equal(type, b.GetType());
        // Values compared whole. Strings must be caught before the list branch, which would walk
        // their characters, and Vector2 keeps X and Y in fields, which the property walk at the
        // end would not see.
        if (a is string || type.IsPrimitive || type.IsEnum || a is System.Numerics.Vector2 || a is Engine.Rendering.Color || a is Engine.Physics.LayerMask)
        {
            Assert.True(Equals(a, b), $"{path}: {a} is not {b}");
            return;
        }
        if (a is IEnumerable la && b is IEnumerable lb)
        {
            var xs = la.Cast<object?>().ToList();
            var ys = lb.Cast<object?>().ToList();
            Assert.True(xs.Count == ys.Count, $"{path}: {xs.Count} items, then {ys.Count}");
            for (int i = 0; i < xs.Count; i++) AssertSame(xs[i], ys[i], $"{path}[{i}]");
            return;
        }
        // Indexers are skipped because they cannot be read without an argument. A type without
        // public properties passes with nothing compared, so a new value type made of fields
        // belongs in the list of whole values above. The walk has no guard against cycles: the
        // data must be a tree.
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0 && p.Name != "EqualityContract"))
            AssertSame(p.GetValue(a), p.GetValue(b), $"{path}.{p.Name}");
    }
}
