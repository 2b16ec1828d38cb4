/*
 * Looks up symbols by walking a whole ELF file held in memory. Read checks the identification
 * bytes, goes through the section headers for symbol tables, and compares each entry's name with
 * those asked through NameIs. U16, U32 and U64 decode fields at absolute file offsets. The scan
 * stops as soon as every name has a value.
 */
namespace Baize.Platform.Raylib;

/// <summary>Reads symbol values from a 64-bit little-endian ELF file's full symbol table (local symbols included).</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The value of each named symbol, in the order asked; null when the file lacks one of them.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        // The 64 bytes are the size of a 64-bit ELF header, so the fixed-offset reads below stay
        // inside the file. Byte 4 equal to 2 means 64-bit, byte 5 equal to 1 means little-endian.
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
        {
            return null;
        }

        var span = data.AsSpan();
        ulong shoff = U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        var found = new ulong[names.Length];
        int missing = names.Length;
        for (int i = 0; i < shnum && missing > 0; i++)
        {
            int sh = checked((int)shoff + (i * shentsize));
            if (U32(span, sh + 4) != SymTab)
            {
                continue;
            }

            // A symbol table's link field is the index of the section holding its names; entries
            // store only offsets into that section.
            int link = (int)U32(span, sh + 0x28);
            int strSh = checked((int)shoff + (link * shentsize));
            int strOff = checked((int)U64(span, strSh + 0x18));
            int off = checked((int)U64(span, sh + 0x18));
            int size = checked((int)U64(span, sh + 0x20));
            // A symbol entry takes 24 bytes, so a recorded size of 0 still advances the loop.
            int entsize = Math.Max(24, (int)U64(span, sh + 0x38));
            for (int e = off; e + 24 <= off + size && missing > 0; e += entsize)
            {
                int nameAt = strOff + (int)U32(span, e);
                ulong value = U64(span, e + 8);
                // Zero also marks an unfilled slot in found, so a zero-valued symbol, such as an
                // undefined import, cannot count as a match.
                if (value == 0)
                {
                    continue;
                }

                for (int n = 0; n < names.Length; n++)
                {
                    // The first non-zero match wins. There is no break, so a name asked twice
                    // fills both slots.
                    if (found[n] == 0 && NameIs(span, nameAt, names[n]))
                    {
                        found[n] = value;
                        missing--;
                    }
                }
            }
        }

        return missing == 0 ? found : null;
    }

    private static bool NameIs(ReadOnlySpan<byte> data, int at, string name)
    {
        // The >= leaves room for the terminator: a 3-letter name at 100 needs byte 103 to exist.
        if (at < 0 || at + name.Length >= data.Length)
        {
            return false;
        }

        for (int i = 0; i < name.Length; i++)
        {
            if (data[at + i] != name[i])
            {
                return false;
            }
        }

        // Without the closing zero, a longer symbol that merely starts with the name would match.
        return data[at + name.Length] == 0;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);

    private static ulong U64(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(d[at..]);
}
