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
    /// The table is read once (see <see cref="PrepareSymbols"/>); 0 where the function cannot be found.
    /// </summary>
    internal static nint FindInRaylib(string name)
    {
        PrepareSymbols();
        // Not on Linux: no symbol table is read, and nothing is found.
        if (raylibSymbols is null) return 0;
        var (anchor, symbols) = raylibSymbols.GetAwaiter().GetResult();
        if (symbols is null || !symbols.TryGetValue(name, out var target) || !symbols.TryGetValue("InitWindow", out var init)) return 0;
        return anchor - (nint)init + (nint)target;
    }

    private static Task<(nint anchor, Dictionary<string, ulong>? symbols)>? raylibSymbols;

    /// <summary>
    /// Starts reading raylib's symbol table on a worker thread (the file is a few megabytes), so that the handlers
    /// are found at once when the window is up. Needs no window; called again, nothing.
    /// </summary>
    internal static void PrepareSymbols()
    {
        if (raylibSymbols is not null || !OperatingSystem.IsLinux()) return;
        // A thread of its own: the thread pool's first work item would make this thread pay for starting the pool.
        var reading = new TaskCompletionSource<(nint, Dictionary<string, ulong>?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Interlocked.CompareExchange(ref raylibSymbols, reading.Task, null) is not null) return;
        new Thread(() =>
        {
            // Nothing may escape a thread of its own: what cannot be read reads as a library without the symbols.
            try { reading.SetResult(ReadRaylibSymbols()); }
            catch (Exception) { reading.SetResult((0, null)); }
        }) { IsBackground = true, Name = "Symbols" }.Start();
    }

    private static (nint, Dictionary<string, ulong>?) ReadRaylibSymbols()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, "InitWindow");
            var path = ModulePath(anchor);
            return path is null ? (0, null) : (anchor, ReadSymbolTable(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return (0, null);
        }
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

    /// <summary>The values of two symbols in a 64-bit little-endian ELF file's symbol table, or null (see <see cref="ReadSymbolTable"/>).</summary>
    internal static (ulong a, ulong b)? ReadSymbols(byte[] elf, string a, string b) =>
        ReadSymbolTable(elf) is { } table && table.TryGetValue(a, out var va) && table.TryGetValue(b, out var vb) ? (va, vb) : null;

    /// <summary>
    /// Every named symbol of a 64-bit little-endian ELF file's symbol tables with its value (the first non-zero
    /// value a name has), or null when the file is not such a file. Every offset and size the file gives is
    /// checked against the file first: a damaged section table (cut short, or pointing past the end) reads as a
    /// library without the symbols, as a stripped one does.
    /// </summary>
    internal static Dictionary<string, ulong>? ReadSymbolTable(byte[] elf)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return null;
        ReadOnlySpan<byte> s = elf;
        var shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        // A section header is 64 bytes; the table must lie whole within the file.
        if (shentsize < 64 || !Within(elf, shoff, (ulong)shnum * shentsize)) return null;
        var table = new Dictionary<string, ulong>(StringComparer.Ordinal);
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
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt == 0 || nameAt >= (ulong)strings.Length) continue;
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                table.TryAdd(System.Text.Encoding.ASCII.GetString(rest[..end]), value);
            }
        }
        return table;
    }

    /// <summary>Whether <paramref name="length"/> bytes from <paramref name="offset"/> lie within the file.</summary>
    private static bool Within(byte[] file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset;
}
