using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The reader of raylib's symbol table: where in this process a function lies that raylib's library holds but does
/// not export (the window library's, see <see cref="WindowLibrary"/>). Linux only. The package's strip keeps every
/// name looked up here (packaging/deb.sh greps the sources for the calls of <see cref="FindInRaylib"/>), so each
/// lookup names its function in full, in quotes, at the call.
/// </summary>
internal static class RaylibSymbols
{
    /// <summary>
    /// The address of a function that raylib's library holds but does not export: its offset from an exported
    /// function, read from the library file's symbol table, added to that function's address in this process.
    /// </summary>
    internal static nint FindInRaylib(string name)
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(lib, "InitWindow");
        var path = ModulePath(anchor);
        if (path is null) return 0;
        var symbols = ReadSymbols(File.ReadAllBytes(path), name, "InitWindow");
        if (symbols is not ( { } target, { } init) || target == 0 || init == 0) return 0;
        return anchor - (nint)init + (nint)target;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? ModulePath(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var dash = parts[0].IndexOf('-');
            var lo = Convert.ToUInt64(parts[0][..dash], 16);
            var hi = Convert.ToUInt64(parts[0][(dash + 1)..], 16);
            if ((ulong)address >= lo && (ulong)address < hi) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>
    /// The values of two symbols in a 64-bit little-endian ELF file's symbol table, or null. Every offset and size
    /// the file gives is checked against the file first: a damaged section table (cut short, or pointing past the
    /// end) reads as a library without the symbols, as a stripped one does.
    /// </summary>
    internal static (ulong a, ulong b)? ReadSymbols(byte[] elf, string a, string b)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return null;
        ReadOnlySpan<byte> s = elf;
        var shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        // A section header is 64 bytes; the table must lie whole within the file.
        if (shentsize < 64 || !Within(elf, shoff, (ulong)shnum * shentsize)) return null;
        ulong va = 0, vb = 0;
        var nameA = System.Text.Encoding.ASCII.GetBytes(a);
        var nameB = System.Text.Encoding.ASCII.GetBytes(b);
        for (var i = 0; i < shnum; i++)
        {
            var sh = s.Slice((int)shoff + i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A symbol is 24 bytes; its strings are in the section the link names.
            if (entsize < 24 || entsize > 4096 || link >= shnum || !Within(elf, off, size)) continue;
            var strsh = s.Slice((int)shoff + (int)link * shentsize, shentsize);
            var stroff = BinaryPrimitives.ReadUInt64LittleEndian(strsh[0x18..]);
            var strsize = BinaryPrimitives.ReadUInt64LittleEndian(strsh[0x20..]);
            if (!Within(elf, stroff, strsize)) continue;
            var strings = s.Slice((int)stroff, (int)strsize);
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = s.Slice((int)(off + e), (int)entsize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= (ulong)strings.Length) continue;
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var symName = rest[..end];
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (va == 0 && symName.SequenceEqual(nameA)) va = value;
                else if (vb == 0 && symName.SequenceEqual(nameB)) vb = value;
            }
        }
        return va != 0 && vb != 0 ? (va, vb) : null;
    }

    /// <summary>Whether <paramref name="length"/> bytes from <paramref name="offset"/> lie within the file.</summary>
    private static bool Within(byte[] file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset;
}
