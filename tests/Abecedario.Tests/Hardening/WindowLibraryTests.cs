using System.Buffers.Binary;
using Abecedario.Platform.Desktop;
using Xunit;

namespace Abecedario.Tests.Hardening;

/// <summary>
/// The reader of the window library's symbol table (which finds the library's own event functions) meets damaged
/// copies of the library: a section table cut short or pointing past the end of the file reads as a library
/// without the symbols, as a stripped one does, and never throws.
/// </summary>
public class WindowLibraryTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private static ulong SectionTable(byte[] elf) => BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));

    /// <summary>The offset of the header of the first section of <paramref name="type"/> (2: the symbol table).</summary>
    private static int Header(byte[] elf, uint type)
    {
        var at = (int)SectionTable(elf);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
            if (BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(at + i * size + 4)) == type) return at + i * size;
        throw new InvalidOperationException("no such section");
    }

    /// <summary>A damaged copy of the library, by name.</summary>
    public static byte[] Damaged(byte[] elf, string how)
    {
        var copy = (byte[])elf.Clone();
        void U64(int at, ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(copy.AsSpan(at), v);
        switch (how)
        {
            case "cut in its section table": return copy[..((int)SectionTable(elf) + 200)];
            case "cut before its section table": return copy[..((int)SectionTable(elf) - 1000)];
            case "cut to half": return copy[..(copy.Length / 2)];
            case "section table past the end": U64(0x28, (ulong)copy.Length + 4096); return copy;
            case "section table offset of 2^63": U64(0x28, 1UL << 63); return copy;
            case "symbol table past the end": U64(Header(elf, 2) + 0x18, (ulong)copy.Length - 16); return copy;
            case "symbol table of 2^62 bytes": U64(Header(elf, 2) + 0x20, 1UL << 62); return copy;
            case "string table past the end":
                var link = BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(Header(elf, 2) + 0x28));
                U64((int)SectionTable(elf) + (int)link * 64 + 0x18, (ulong)copy.Length + 1);
                return copy;
            case "string table link out of range":
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(Header(elf, 2) + 0x28), 60000);
                return copy;
            case "symbol size of zero": U64(Header(elf, 2) + 0x38, 0); return copy;
            case "section header size of zero": BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(0x3A), 0); return copy;
            case "names beyond their table":
                // Every symbol's name offset points far past the strings.
                var sym = Header(elf, 2);
                var off = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(sym + 0x18));
                var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(sym + 0x20));
                for (var e = 0; e + 24 <= size; e += 24) BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(off + e), 0xFFFFFFF0);
                return copy;
        }
        throw new ArgumentException(how);
    }

    public static TheoryData<string> Damages => new()
    {
        "cut in its section table", "cut before its section table", "cut to half", "section table past the end",
        "section table offset of 2^63", "symbol table past the end", "symbol table of 2^62 bytes", "string table past the end",
        "string table link out of range", "symbol size of zero", "section header size of zero", "names beyond their table",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_section_table_reads_as_a_library_without_the_symbols(string how)
    {
        var elf = File.ReadAllBytes(Library);
        Assert.NotNull(MouseButtonEvents.ReadSymbols(elf, "glfwWaitEventsTimeout", "InitWindow"));
        Assert.Null(MouseButtonEvents.ReadSymbols(Damaged(elf, how), "glfwWaitEventsTimeout", "InitWindow"));
    }
}
