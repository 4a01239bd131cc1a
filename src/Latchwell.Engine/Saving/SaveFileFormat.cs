// A save file is a 28-byte header followed by the payload. Numbers are little-endian.
//
//   offset  size  field
//        0     4  magic "LWSV"
//        4     2  format version, 1
//        6     2  reserved, 0
//        8     8  generation: one more on every write, so the newest of file, backup and temp wins
//       16     4  payload length; the file ends right after the payload
//       20     8  XxHash64 (seed 0) of header bytes 0-19 followed by the payload
//       28     n  payload
//
// The payload is a count and then, per entry, the key, a type tag byte and the value. Counts and
// string lengths are 7-bit encoded unsigned numbers (as BinaryWriter writes them); strings are UTF-8.
//
//   1 int     4 bytes                 4 null    nothing
//   2 bool    1 byte, 0 or 1          5 record  record name, property block
//   3 string  string                  6 list    record name, count, per item 0 (empty) or 1 + property block
//
// A property block is a count and then, per property, its name, a tag (1 to 4) and the value.
// A file that breaks any of this, including a duplicate key or bytes after the payload, is damaged.

using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Hashing;
using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Latchwell.Engine.Saving;

internal sealed record SaveFileContents(ulong Generation, Dictionary<string, StoredValue> Values);

internal static class SaveFileFormat
{
    public const ushort Version = 1;
    public const int HeaderSize = 28;
    private const int HashedHeaderSize = 20;

    public static ReadOnlySpan<byte> Magic => "LWSV"u8;

    /// <summary>
    /// The whole file, written into <paramref name="buffer"/> (grown when too small and kept by
    /// the caller for the next write), so a large file costs neither a fresh array nor a copy.
    /// The segment is valid until the buffer's next use.
    /// </summary>
    public static ArraySegment<byte> Encode(ulong generation, IReadOnlyDictionary<string, StoredValue> values, ref byte[]? buffer)
    {
        var writer = new PayloadWriter(buffer ?? new byte[256], HeaderSize);
        writer.WriteCount(values.Count);
        foreach ((string key, StoredValue value) in values)
        {
            writer.WriteString(key);
            WriteValue(ref writer, value);
        }

        buffer = writer.Buffer;
        int length = writer.Length;
        WriteHeader(buffer.AsSpan(0, HeaderSize), generation, buffer.AsSpan(HeaderSize, length - HeaderSize));
        return new ArraySegment<byte>(buffer, 0, length);
    }

    private static void WriteHeader(Span<byte> header, ulong generation, ReadOnlySpan<byte> payload)
    {
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], 0);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], generation);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], payload.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[20..], Checksum(header[..HashedHeaderSize], payload));
    }

    /// <summary>Puts the header in front of a payload.</summary>
    public static byte[] Wrap(ulong generation, ReadOnlySpan<byte> payload)
    {
        byte[] file = new byte[HeaderSize + payload.Length];
        WriteHeader(file.AsSpan(0, HeaderSize), generation, payload);
        payload.CopyTo(file.AsSpan(HeaderSize));
        return file;
    }

    /// <summary>Whether the file carries the save marker and a format version above this build's: it is not damaged, only not ours to read.</summary>
    public static bool IsNewerVersion(ReadOnlySpan<byte> file, out ushort version)
    {
        version = file.Length >= 6 && file[..4].SequenceEqual(Magic) ? BinaryPrimitives.ReadUInt16LittleEndian(file[4..]) : (ushort)0;
        return version > Version;
    }

    /// <summary>Reads a whole file; on failure says why, and the file counts as damaged.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, [NotNullWhen(true)] out SaveFileContents? contents, out string problem)
    {
        contents = null;
        if (file.Length < HeaderSize)
        {
            problem = $"The file is {file.Length} bytes long, shorter than its header.";
            return false;
        }

        ReadOnlySpan<byte> header = file[..HeaderSize];
        if (!header[..4].SequenceEqual(Magic))
        {
            problem = "The file does not start with the save marker.";
            return false;
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != Version || BinaryPrimitives.ReadUInt16LittleEndian(header[6..]) != 0)
        {
            problem = $"The file has format version {version}; this build reads version {Version}.";
            return false;
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (length != file.Length - HeaderSize)
        {
            problem = $"The header promises {length} payload bytes but the file holds {file.Length - HeaderSize}.";
            return false;
        }

        ReadOnlySpan<byte> payload = file[HeaderSize..];
        if (BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) != Checksum(header[..HashedHeaderSize], payload))
        {
            problem = "The checksum does not match the contents.";
            return false;
        }

        try
        {
            contents = new SaveFileContents(BinaryPrimitives.ReadUInt64LittleEndian(header[8..]), ReadPayload(payload));
            problem = string.Empty;
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload)
    {
        var hash = new XxHash64();
        hash.Append(header);
        hash.Append(payload);
        return hash.GetCurrentHashAsUInt64();
    }

    private static void WriteValue(ref PayloadWriter writer, in StoredValue value)
    {
        writer.WriteByte((byte)value.Tag);
        switch (value.Tag)
        {
            case ValueTag.Int:
                writer.WriteInt32(value.Number);
                break;
            case ValueTag.Bool:
                writer.WriteByte((byte)value.Number);
                break;
            case ValueTag.String:
                writer.WriteString(value.Text!);
                break;
            case ValueTag.Null:
                break;
            case ValueTag.Record:
                writer.WriteString(value.Text!);
                WriteProperties(ref writer, value.Record!);
                break;
            case ValueTag.List:
                writer.WriteString(value.Text!);
                writer.WriteCount(value.Items!.Length);
                foreach (StoredProperty[]? item in value.Items)
                {
                    writer.WriteByte(item is null ? (byte)0 : (byte)1);
                    if (item is not null)
                    {
                        WriteProperties(ref writer, item);
                    }
                }

                break;
            default:
                throw new InvalidOperationException($"No encoding for tag {value.Tag}.");
        }
    }

    private static void WriteProperties(ref PayloadWriter writer, StoredProperty[] properties)
    {
        writer.WriteCount(properties.Length);
        foreach (StoredProperty property in properties)
        {
            writer.WriteString(property.Name);
            writer.WriteByte((byte)property.Tag);
            switch (property.Tag)
            {
                case ValueTag.Int:
                    writer.WriteInt32(property.Number);
                    break;
                case ValueTag.Bool:
                    writer.WriteByte((byte)property.Number);
                    break;
                case ValueTag.String:
                    writer.WriteString(property.Text!);
                    break;
                case ValueTag.Null:
                    break;
                default:
                    throw new InvalidOperationException($"No property encoding for tag {property.Tag}.");
            }
        }
    }

    private static Dictionary<string, StoredValue> ReadPayload(ReadOnlySpan<byte> payload)
    {
        var reader = new PayloadReader(payload);
        int count = reader.ReadCount();
        var values = new Dictionary<string, StoredValue>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = reader.ReadString();
            if (!values.TryAdd(key, ReadValue(ref reader)))
            {
                throw new InvalidDataException($"The key '{key}' appears twice.");
            }
        }

        if (!reader.AtEnd)
        {
            throw new InvalidDataException("There are bytes after the last entry.");
        }

        return values;
    }

    private static StoredValue ReadValue(ref PayloadReader reader)
    {
        var tag = (ValueTag)reader.ReadByte();
        switch (tag)
        {
            case ValueTag.Int:
                return StoredValue.FromInt(reader.ReadInt32());
            case ValueTag.Bool:
                return StoredValue.FromBool(reader.ReadBool());
            case ValueTag.String:
                return StoredValue.FromString(reader.ReadString());
            case ValueTag.Null:
                return StoredValue.Null;
            case ValueTag.Record:
                string recordName = reader.ReadString();
                return StoredValue.FromRecord(recordName, ReadProperties(ref reader));
            case ValueTag.List:
                string itemName = reader.ReadString();
                var items = new StoredProperty[]?[reader.ReadCount()];
                for (int i = 0; i < items.Length; i++)
                {
                    items[i] = reader.ReadBool() ? ReadProperties(ref reader) : null;
                }

                return StoredValue.FromList(itemName, items);
            default:
                throw new InvalidDataException($"Unknown type tag {(byte)tag}.");
        }
    }

    private static StoredProperty[] ReadProperties(ref PayloadReader reader)
    {
        var properties = new StoredProperty[reader.ReadCount()];
        for (int i = 0; i < properties.Length; i++)
        {
            string name = reader.ReadString();
            var tag = (ValueTag)reader.ReadByte();
            properties[i] = tag switch
            {
                ValueTag.Int => new StoredProperty(name, tag, reader.ReadInt32(), null),
                ValueTag.Bool => new StoredProperty(name, tag, reader.ReadBool() ? 1 : 0, null),
                ValueTag.String => new StoredProperty(name, tag, 0, reader.ReadString()),
                ValueTag.Null => new StoredProperty(name, tag, 0, null),
                _ => throw new InvalidDataException($"Unknown property type tag {(byte)tag}."),
            };
        }

        return properties;
    }

    /// <summary>Reads the payload with every length checked against what is left, so a bad count cannot allocate wildly.</summary>
    /// <summary>Writes the payload straight into a byte array, growing it by doubling.</summary>
    private struct PayloadWriter(byte[] buffer, int start)
    {
        public byte[] Buffer { get; private set; } = buffer;

        public int Length { get; private set; } = start;

        public void WriteByte(byte value)
        {
            Reserve(1)[0] = value;
            Length++;
        }

        public void WriteInt32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
            Length += 4;
        }

        public void WriteCount(int value)
        {
            Span<byte> room = Reserve(5);
            int used = 0;
            uint rest = (uint)value;
            while (rest >= 0x80)
            {
                room[used++] = (byte)(rest | 0x80);
                rest >>= 7;
            }

            room[used++] = (byte)rest;
            Length += used;
        }

        /// <summary>
        /// Strict UTF-8 in one pass: the bytes go behind room for the longest possible length
        /// prefix and move back the one byte a shorter prefix frees, if any.
        /// </summary>
        public void WriteString(string value)
        {
            if (value.Length > MaxOnePassLength)
            {
                int count = SaveText.Strict.GetByteCount(value);
                WriteCount(count);
                Length += SaveText.Strict.GetBytes(value, Reserve(count));
                return;
            }

            int most = value.Length * 3;
            int prefix = CountSize(most);
            Span<byte> room = Reserve(prefix + most);
            if (Utf8.FromUtf16(value, room[prefix..], out _, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
            {
                throw new InvalidOperationException("A stored string has an unpaired surrogate.");
            }

            int used = CountSize(written);
            if (used < prefix)
            {
                room.Slice(prefix, written).CopyTo(room[used..]);
            }

            WriteCount(written);
            Length += written;
        }

        /// <summary>Above this the three bytes a character may take are counted first, not reserved.</summary>
        private const int MaxOnePassLength = 1 << 26;

        private static int CountSize(int value) => value < 1 << 7 ? 1 : value < 1 << 14 ? 2 : value < 1 << 21 ? 3 : value < 1 << 28 ? 4 : 5;

        private Span<byte> Reserve(int count)
        {
            if (Buffer.Length - Length < count)
            {
                byte[] larger = new byte[Math.Max(Buffer.Length * 2L, (long)Length + count) > Array.MaxLength ? Array.MaxLength : (int)Math.Max(Buffer.Length * 2L, (long)Length + count)];
                Buffer.AsSpan(0, Length).CopyTo(larger);
                Buffer = larger;
            }

            return Buffer.AsSpan(Length, count);
        }
    }

    private ref struct PayloadReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _position;

        public readonly bool AtEnd => _position == _data.Length;

        private readonly int Remaining => _data.Length - _position;

        public byte ReadByte()
        {
            if (Remaining < 1)
            {
                throw Truncated();
            }

            return _data[_position++];
        }

        public bool ReadBool() => ReadByte() switch
        {
            0 => false,
            1 => true,
            byte other => throw new InvalidDataException($"A bool holds {other}."),
        };

        public int ReadInt32()
        {
            if (Remaining < 4)
            {
                throw Truncated();
            }

            int value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
            _position += 4;
            return value;
        }

        /// <summary>A 7-bit encoded count or length; each counted thing takes at least one byte.</summary>
        public int ReadCount()
        {
            uint value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = ReadByte();
                if (shift == 28 && b > 0x07)
                {
                    throw new InvalidDataException("A count does not fit in 31 bits.");
                }

                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    if (value > (uint)Remaining)
                    {
                        throw Truncated();
                    }

                    return (int)value;
                }
            }

            throw new InvalidDataException("A count does not fit in 31 bits.");
        }

        public string ReadString()
        {
            int length = ReadCount();
            ReadOnlySpan<byte> bytes = _data.Slice(_position, length);
            _position += length;
            try
            {
                return SaveText.Strict.GetString(bytes);
            }
            catch (DecoderFallbackException e)
            {
                throw new InvalidDataException("A string is not valid UTF-8.", e);
            }
        }

        private static InvalidDataException Truncated() => new("The payload ends early.");
    }
}
