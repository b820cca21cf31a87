/*
 * Checks that the shipped outfit catalogue keeps its shape and that damaged copies of it are
 * refused with a precise message. The first test loads the real file and looks at the units,
 * prices and names. The second swaps one piece of the shipped text for a faulty one and parses the
 * result, so its rows depend on the exact spacing used in the file.
 */
using Stuntfall.Game.content;
using Stuntfall.Game.content.outfits;

namespace Stuntfall.Game.Tests.content.outfits;

public sealed class OutfitFilesTests
{
    static string Shipped => File.ReadAllText(OutfitFile.DataFile);

    [Fact]
    public void TheShippedCatalogueHasEightItemsToBuyInEveryUnit()
    {
        var units = OutfitFile.LoadFile(OutfitFile.DataFile);
        Assert.Equal(new[] { "head", "body", "legs" }, units.Select(u => u.unitName));
        foreach (var unit in units)
        {
            // The first item of a unit is the free one with no pieces, so it does not count
            // towards the eight below.
            Assert.Empty(unit.items[0].pieces);
            Assert.Equal(0, unit.items[0].price);
            Assert.True(unit.items.Count(i => i.pieces.Count > 0 && i.price > 0) >= 8, unit.unitName);
            Assert.Equal(unit.items.Count, unit.items.Select(i => i.name).Distinct().Count());
            // Dearer further along: browsing runs from cheap to grand.
            Assert.Equal(unit.items.Select(i => i.price).Order(), unit.items.Select(i => i.price));
        }
    }

    [Theory]
    [InlineData("\"limb\": \"head\"", "\"limb\": \"spine2\"", "object 'units[0] 'head'.items[1] 'Baseball cap'.pieces[0] 'spine2'', field 'limb': 'spine2' is not a limb of this unit (head)")]
    [InlineData("\"price\": 150", "\"price\": -5", "object 'units[0] 'head'.items[1] 'Baseball cap'', field 'price': -5 is outside [0, 2147483647]")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "object 'outfits file', field 'schema': version 2 is not supported (expected 1)")]
    public void ABadCatalogueIsRefusedNamingTheObjectAndField(string find, string replace, string message)
    {
        string text = Shipped;
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        // Cuts out the first match only, unlike string.Replace, so a text that occurs in several
        // items still makes a single fault at the object named in the message.
        text = text[..at] + replace + text[(at + find.Length)..];
        var error = Assert.Throws<ContentException>(() => OutfitFile.Parse("outfits.json", text));
        Assert.Contains("outfits.json: " + message, error.Message);
    }
}
