using System.Buffers.Binary;
using System.Text;

namespace Giantstep.Desktop.Devices;

/// <summary>A function in a shared library's full symbol table: its offset from the load base and its length.</summary>
public readonly record struct ElfFunction(ulong Value, ulong Size, bool Global);

/// <summary>
/// Reads the functions of a 64-bit little-endian x86-64 shared library's full symbol table (not only the exported
/// ones). Null when the file is not such a library or has been stripped of the table.
/// </summary>
public static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int TypeFunction = 2;
    private const int BindGlobal = 1;
    private const ushort MachineX8664 = 62;

    public static Dictionary<string, ElfFunction>? ReadFunctions(string path, IReadOnlySet<string> wanted)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return ReadFunctions(file, wanted);
    }

    public static Dictionary<string, ElfFunction>? ReadFunctions(ReadOnlySpan<byte> f, IReadOnlySet<string> wanted)
    {
        if (f.Length < 64 || !f[..4].SequenceEqual("\u007fELF"u8)) return null;
        if (f[4] != 2 || f[5] != 1 || U16(f, 18) != MachineX8664) return null;   // 64-bit, little-endian, x86-64
        var sectionsAt = U64(f, 40);
        var entrySize = U16(f, 58);
        var count = U16(f, 60);
        if (entrySize < 64 || sectionsAt + (ulong)entrySize * count > (ulong)f.Length) return null;

        for (var i = 0; i < count; i++)
        {
            var sh = f.Slice((int)sectionsAt + i * entrySize, 64);
            if (U32(sh, 4) != SectionSymbolTable) continue;
            var (at, size, link, symSize) = (U64(sh, 24), U64(sh, 32), U32(sh, 40), U64(sh, 56));
            if (symSize < 24 || link >= count || at + size > (ulong)f.Length) return null;
            var strings = f.Slice((int)sectionsAt + (int)link * entrySize, 64);
            var (strAt, strSize) = (U64(strings, 24), U64(strings, 32));
            if (strAt + strSize > (ulong)f.Length) return null;
            var names = f.Slice((int)strAt, (int)strSize);

            var found = new Dictionary<string, ElfFunction>(StringComparer.Ordinal);
            for (var s = at; s + symSize <= at + size; s += symSize)
            {
                var sym = f.Slice((int)s, 24);
                if ((sym[4] & 0xf) != TypeFunction) continue;
                var nameAt = U32(sym, 0);
                if (nameAt >= names.Length) continue;
                var rest = names[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (!wanted.Contains(name)) continue;
                // A name twice in the table (two local helpers of one name) cannot be trusted to be the one meant.
                if (found.ContainsKey(name)) return null;
                found[name] = new ElfFunction(U64(sym, 8), U64(sym, 16), sym[4] >> 4 == BindGlobal);
            }
            return found;
        }
        return null;   // stripped
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
