// Finds functions that a loaded native library holds but does not export, through the symbol table
// its file still carries (ELF on Linux).
//
// A symbol's value is its offset in the file's own address layout; one exported function, whose
// address the loader gives, fixes where that layout sits in this process. Stripped files, other
// formats and damaged files find nothing, and every caller must then do without.
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Stuntfall.Engine.Raylib;

internal static class LibrarySymbols
{
    const int SymbolTableType = 2;
    const int SymbolSize = 24;
    const int FunctionType = 2;

    /// <summary>
    /// Addresses in this process of the named functions of the library loaded from <paramref name="libraryPath"/>,
    /// placed by <paramref name="anchor"/>, an exported function of the same library, and its address.
    /// </summary>
    /// <returns>False, with nothing found, unless every name is a function in the file's symbol table.</returns>
    public static bool TryFind(string libraryPath, string anchor, nint anchorAddress, ReadOnlySpan<string> names, out nint[] addresses)
    {
        addresses = [];
        byte[] file;
        try { file = File.ReadAllBytes(libraryPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var values = new ulong[names.Length];
        ulong anchorValue = 0;
        try
        {
            if (!ReadFunctions(file, names, values, anchor, out anchorValue)) return false;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A table that points past the file's end: a damaged or foreign file.
            return false;
        }
        addresses = new nint[names.Length];
        for (int i = 0; i < names.Length; i++) addresses[i] = (nint)((ulong)anchorAddress - anchorValue + values[i]);
        return true;
    }

    /// <summary>The file this process loaded the given address from, read from the process's memory map (Linux).</summary>
    public static string? FileHolding(nint address)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6) continue;
                var range = fields[0].Split('-');
                if (range.Length != 2) continue;
                ulong start = Convert.ToUInt64(range[0], 16), end = Convert.ToUInt64(range[1], 16);
                if ((ulong)address >= start && (ulong)address < end) return fields[5].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException) { }
        return null;
    }

    static bool ReadFunctions(byte[] file, ReadOnlySpan<string> names, ulong[] values, string anchor, out ulong anchorValue)
    {
        anchorValue = 0;
        // 64-bit little-endian ELF only: what the Linux builds of the library are.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
            return false;
        var span = file.AsSpan();
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt > file.Length) return false;
        for (int s = 0; s < sectionCount; s++)
        {
            var section = Section(span, sectionsAt, sectionSize, s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var symbols = Slice(span, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) return false;
            var strings = Slice(span, Section(span, sectionsAt, sectionSize, link));
            return Match(symbols, strings, names, values, anchor, out anchorValue);
        }
        return false;
    }

    static bool Match(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, ReadOnlySpan<string> names, ulong[] values,
        string anchor, out ulong anchorValue)
    {
        anchorValue = 0;
        var found = new bool[names.Length];
        bool anchorFound = false;
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != FunctionType || value == 0) continue;
            var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
            if (Is(name, anchor)) { anchorValue = value; anchorFound = true; }
            for (int i = 0; i < names.Length; i++)
                if (!found[i] && Is(name, names[i])) { values[i] = value; found[i] = true; }
        }
        return anchorFound && Array.TrueForAll(found, f => f);
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, long sectionsAt, int sectionSize, int index) =>
        file.Slice(checked((int)(sectionsAt + (long)index * sectionSize)), 64);

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) throw new ArgumentOutOfRangeException(nameof(section));
        return file.Slice((int)offset, (int)size);
    }

    static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, int offset)
    {
        if ((uint)offset >= (uint)strings.Length) return [];
        var rest = strings[offset..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }

    static bool Is(ReadOnlySpan<byte> name, string wanted)
    {
        if (name.Length != wanted.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (name[i] != wanted[i]) return false;
        return true;
    }

    /// <summary>The loaded graphics library's handle and file, or false when it cannot be told.</summary>
    public static bool TryGetGraphicsLibrary(string anchor, out nint anchorAddress, out string path)
    {
        anchorAddress = 0;
        path = "";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, anchor, out anchorAddress))
            return false;
        path = FileHolding(anchorAddress) ?? "";
        return path.Length > 0;
    }
}
