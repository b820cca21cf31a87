/*
 * Checks the lookup that finds functions inside the loaded graphics library, including ones the
 * loader does not export. Each test first gets the loaded address of a known export, the anchor,
 * and the library's path; TryFind then reads the file at that path and places the requested names
 * relative to the anchor. Bad files and missing names must give false.
 */
using System.Runtime.InteropServices;

namespace Stuntfall.Engine.Raylib.Tests;

public class LibrarySymbolsTests
{
    static readonly string[] WindowLayer = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    [LinuxFact]
    public void PlacesTheLibrarysOwnFunctionsWhereTheLoaderPutItsExports()
    {
        Assert.True(LibrarySymbols.TryGetGraphicsLibrary("PollInputEvents", out var anchor, out var path), "the graphics library did not load");
        // InitWindow is exported too, so the loader's address checks the placement of the hidden ones.
        Assert.True(LibrarySymbols.TryFind(path, "PollInputEvents", anchor, ["InitWindow", .. WindowLayer], out var found));
        Assert.True(NativeLibrary.TryLoad(path, out var handle));
        // Results come back in the order of the names asked for, so index 0 is InitWindow.
        Assert.Equal(NativeLibrary.GetExport(handle, "InitWindow"), found[0]);
        Assert.All(found, a => Assert.Equal(path, LibrarySymbols.FileHolding(a)));
    }

    /// <summary>
    /// Each case turns the intact library's bytes into a bad file. In a 64-bit ELF header, byte 4
    /// is the class, where 1 means 32-bit, and the eight bytes at 0x28 are the section table's
    /// offset.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "not a library", _ => "not a library at all, only text"u8.ToArray() },
        { "cut short", file => file[..4096] },
        { "section table cut off", file => file[..(file.Length - 100_000)] },
        { "32-bit header", file => { var copy = (byte[])file.Clone(); copy[4] = 1; return copy; } },
        { "no section table", file => { var copy = (byte[])file.Clone(); copy.AsSpan(0x28, 8).Clear(); return copy; } },
    };

    [LinuxTheory]
    [MemberData(nameof(DamagedFiles))]
    public void FindsNothingInADamagedOrForeignFile(string what, Func<byte[], byte[]> damage)
    {
        Assert.True(LibrarySymbols.TryGetGraphicsLibrary("PollInputEvents", out var anchor, out var path));
        string copy = Path.Combine(Path.GetTempPath(), $"symbols-{Guid.NewGuid():N}.so");
        try
        {
            File.WriteAllBytes(copy, damage(File.ReadAllBytes(path)));
            // The anchor is still the valid one, so only the file's contents can cause the
            // refusal.
            Assert.False(LibrarySymbols.TryFind(copy, "PollInputEvents", anchor, WindowLayer, out var found), what);
            Assert.Empty(found);
        }
        finally { File.Delete(copy); }
    }

    [LinuxFact]
    public void FindsNothingWhenANameIsMissingOrTheFileIsGone()
    {
        Assert.True(LibrarySymbols.TryGetGraphicsLibrary("PollInputEvents", out var anchor, out var path));
        // One findable name beside an unknown one still fails: the lookup is all or nothing.
        Assert.False(LibrarySymbols.TryFind(path, "PollInputEvents", anchor, ["glfwSetMouseButtonCallback", "noSuchFunction"], out _));
        Assert.False(LibrarySymbols.TryFind(path, "noSuchAnchor", anchor, WindowLayer, out _));
        Assert.False(LibrarySymbols.TryFind(path + ".missing", "PollInputEvents", anchor, WindowLayer, out _));
    }
}
