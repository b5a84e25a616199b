using System.Buffers.Binary;
using System.Text;

namespace Dropzone.Engine.Input;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF
/// shared library (the one a linker keeps unless the file is stripped, private functions included).
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The value (the offset from the library's load address) of each name, 0 where it is missing; false when the file is no such library or has no table.</summary>
    public static bool TryRead(string path, string[] names, out ulong[] values)
    {
        values = new ulong[names.Length];
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return TryRead(elf, names, values);
    }

    internal static bool TryRead(ReadOnlySpan<byte> elf, string[] names, ulong[] values)
    {
        // "\x7fELF", 64-bit, little-endian
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return false;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length) return false;
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            if (!Section(elf, header, out var symbols)) return false;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= sectionCount || !Section(elf, elf.Slice((int)sectionsAt + link * sectionSize, sectionSize), out var strings)) return false;
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.Slice(at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int i = 0; i < wanted.Length; i++)
                    if (values[i] == 0 && name.SequenceEqual(wanted[i])) values[i] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return true;
        }
        return false;
    }

    private static bool Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> data)
    {
        ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        data = default;
        if (at + size > (ulong)elf.Length) return false;
        data = elf.Slice((int)at, (int)size);
        return true;
    }
}
