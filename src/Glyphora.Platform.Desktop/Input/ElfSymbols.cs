using System.Buffers.Binary;
using System.Text;

namespace Glyphora.Platform.Desktop.Input;

/// <summary>
/// The addresses, relative to the load base, of named functions in a 64-bit little-endian ELF shared library's full
/// symbol table (.symtab), which also lists the functions the library does not export. Null when the file is not
/// such a library, has been stripped of its table, or lacks a name.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    private static ReadOnlySpan<byte> Magic => [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    public static Dictionary<string, ulong>? Find(byte[] file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 64 || !file.AsSpan(0, 4).SequenceEqual(Magic) || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);

        // Compared as bytes: a table holds thousands of names, and only these few are wanted.
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        for (var i = 0; i < count; i++)
        {
            var header = Slice(file, sections + (i * (long)SectionHeaderSize), SectionHeaderSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var stringsHeader = Slice(file, sections + (BinaryPrimitives.ReadUInt32LittleEndian(header[40..]) * (long)SectionHeaderSize), SectionHeaderSize);
            if (stringsHeader.IsEmpty)
            {
                return null;
            }

            var strings = Slice(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }

                var name = Name(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                foreach (var (text, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        found[text] = value;
                    }
                }
            }
        }

        return names.All(found.ContainsKey) ? found : null;
    }

    private static ReadOnlySpan<byte> Slice(byte[] file, long offset, long length) =>
        offset < 0 || length < 0 || offset > file.Length || length > file.Length - offset ? default : file.AsSpan((int)offset, (int)length);

    private static ReadOnlySpan<byte> Name(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
        {
            return default;
        }

        var rest = strings[(int)offset..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }
}
