/*
 * Finds the values of named symbols in a 64-bit little-endian ELF file by parsing its bytes
 * directly. Read walks the section headers and, for each symbol table, matches entry names held in
 * the string section that its header links to. Section and Contents cut the headers and section
 * bodies out of the one loaded array, and throw InvalidDataException when a range falls outside
 * it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Latchwell;

/// <summary>Just enough of an ELF64 reader to find named entries of a library's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table; the dynamic symbol table has another type and is
    /// skipped, so a stripped library yields no names.
    /// </summary>
    private const int SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        byte[] file = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The length test comes first because the header reads below use fixed offsets within
        // these 64 bytes. A file of another format, word size or byte order gives an empty result,
        // not an exception.
        if (file.Length < 64 || BinaryPrimitives.ReadUInt32BigEndian(file) != 0x7F454C46 || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        ReadOnlySpan<byte> elf = file;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = Section(elf, sectionsAt, sectionSize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            ReadOnlySpan<byte> strings = Contents(elf, Section(elf, sectionsAt, sectionSize, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..])));
            ReadOnlySpan<byte> table = Contents(elf, section);
            // Entries are 24 bytes: a 72-byte table is read at 0, 24 and 48, and a partial tail is
            // ignored.
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[at..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(table[(at + 8)..]);
                // Undefined symbols have value 0, and name offset 0 means unnamed.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> name = strings[nameAt..];
                name = name[..name.IndexOf((byte)0)];
                foreach (string wanted in names)
                {
                    if (name.Length == wanted.Length && Encoding.ASCII.GetString(name) == wanted)
                    {
                        // A repeated name keeps its last value; a name not found has no key.
                        found[wanted] = value;
                    }
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long sectionsAt, int size, int index)
    {
        long at = sectionsAt + ((long)index * size);
        if (size < 64 || at < 0 || at + size > elf.Length)
        {
            throw new InvalidDataException("section header outside the file");
        }

        return elf.Slice((int)at, size);
    }

    private static ReadOnlySpan<byte> Contents(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        long length = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        if (offset < 0 || length < 0 || offset + length > elf.Length)
        {
            throw new InvalidDataException("section outside the file");
        }

        return elf.Slice((int)offset, (int)length);
    }
}
