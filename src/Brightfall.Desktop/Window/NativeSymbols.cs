/*
 * Turns a function name into a callable address by combining what the loader knows with what the
 * library file says. Find takes the live address of an exported anchor function, uses it to learn
 * from the process's memory map which file was loaded, then has ReadSymbols read both functions'
 * values from that file. The file must be the very one mapped, since distances between functions
 * differ from build to build. A missing export, mapping or symbol gives zero, while a malformed
 * file raises InvalidDataException through Find.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brightfall.Desktop.Window;

/// <summary>
/// Finds a function inside the loaded graphics library that it does not export, from the library file's own symbol
/// table: its place is the exported <c>IsMouseButtonDown</c>'s load address moved by the two symbols' distance.
/// </summary>
internal static class NativeSymbols
{
    private const string Anchor = "IsMouseButtonDown";

    /// <summary>The address of <paramref name="name"/> in the running graphics library, or zero when it cannot be found.</summary>
    public static IntPtr Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(handle, Anchor, out var anchorAddress)) return IntPtr.Zero;
        var file = MappedFile(anchorAddress);
        if (file == null) return IntPtr.Zero;
        var symbols = ReadSymbols(File.ReadAllBytes(file), Anchor, name);
        if (!symbols.TryGetValue(Anchor, out var anchor) || !symbols.TryGetValue(name, out var wanted)) return IntPtr.Zero;
        // The load offset cancels out: with the anchor loaded at 0x7f0000012000 and table values
        // 0x12000 and 0x15000, the result is 0x7f0000015000.
        return (IntPtr)((long)anchorAddress - (long)anchor + (long)wanted);
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong at = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // The limit of six keeps a path containing spaces whole in the last part; mappings
            // without a path have only five fields and are skipped.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            ulong from = Convert.ToUInt64(range[0], 16), to = Convert.ToUInt64(range[1], 16);
            if (at >= from && at < to) return parts[5].Trim();
        }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = elf.AsSpan();
        // Bytes 4 and 5 being 2 and 1 mean 64-bit and little-endian, which fixes every field
        // offset and entry size used below.
        if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("the graphics library is not a 64-bit ELF file");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(span, shoff + (ulong)(i * shentsize), 64);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != 2) continue; // SHT_SYMTAB: the full table, local functions included
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // The symbol section's link field is the index of the section holding its names.
            var strHeader = Slice(span, shoff + (ulong)(link * shentsize), 64);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x20..]);
            var strings = Slice(span, strOffset, strSize);
            // A symbol entry takes 24 bytes; an entry size of zero would also keep the loop below
            // from ever advancing.
            if (entsize < 24) continue;
            for (ulong at = 0; at + 24 <= size; at += entsize)
            {
                var sym = Slice(span, offset + at, 24);
                byte info = sym[4];
                // The low four bits hold the symbol type and the high four its binding, so 0x12
                // (global) and 0x02 (local) both pass as functions.
                if ((info & 0xf) != 2) continue; // functions only
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var symbol = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (!wanted.Contains(symbol)) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Zero marks a symbol without an address here, so it counts as not found; among
                // duplicates the last one wins.
                if (value != 0) found[symbol] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length)
    {
        // Subtracting instead of adding offset and length avoids wraparound on huge values: in 100
        // bytes, offset 90 with length 20 fails because only 10 remain.
        if (offset > (ulong)span.Length || length > (ulong)span.Length - offset)
            throw new InvalidDataException("the graphics library's symbol table runs past its end");
        return span.Slice((int)offset, (int)length);
    }
}
