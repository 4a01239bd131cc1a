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
using System.Text;

namespace Latchwell.Engine.Saving;

internal sealed record SaveFileContents(ulong Generation, Dictionary<string, StoredValue> Values);

internal static class SaveFileFormat
{
    public const ushort Version = 1;
    public const int HeaderSize = 28;
    private const int HashedHeaderSize = 20;

    public static ReadOnlySpan<byte> Magic => "LWSV"u8;

    /// <summary>
    /// The whole file. The payload is written behind room left for the header, which is filled
    /// in place, so a large file is not copied once more; <paramref name="sizeHint"/> (the last
    /// size) saves the buffer's growing.
    /// </summary>
    public static ArraySegment<byte> Encode(ulong generation, IReadOnlyDictionary<string, StoredValue> values, int sizeHint = 0)
    {
        var file = new MemoryStream(Math.Max(256, sizeHint + 64));
        file.Write(stackalloc byte[HeaderSize]);
        using (var writer = new BinaryWriter(file, SaveText.Strict, leaveOpen: true))
        {
            writer.Write7BitEncodedInt(values.Count);
            foreach ((string key, StoredValue value) in values)
            {
                writer.Write(key);
                WriteValue(writer, value);
            }
        }

        byte[] buffer = file.GetBuffer();
        int length = (int)file.Length;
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

    private static void WriteValue(BinaryWriter writer, in StoredValue value)
    {
        writer.Write((byte)value.Tag);
        switch (value.Tag)
        {
            case ValueTag.Int:
                writer.Write(value.Number);
                break;
            case ValueTag.Bool:
                writer.Write((byte)value.Number);
                break;
            case ValueTag.String:
                writer.Write(value.Text!);
                break;
            case ValueTag.Null:
                break;
            case ValueTag.Record:
                writer.Write(value.Text!);
                WriteProperties(writer, value.Record!);
                break;
            case ValueTag.List:
                writer.Write(value.Text!);
                writer.Write7BitEncodedInt(value.Items!.Length);
                foreach (StoredProperty[]? item in value.Items)
                {
                    writer.Write(item is null ? (byte)0 : (byte)1);
                    if (item is not null)
                    {
                        WriteProperties(writer, item);
                    }
                }

                break;
            default:
                throw new InvalidOperationException($"No encoding for tag {value.Tag}.");
        }
    }

    private static void WriteProperties(BinaryWriter writer, StoredProperty[] properties)
    {
        writer.Write7BitEncodedInt(properties.Length);
        foreach (StoredProperty property in properties)
        {
            writer.Write(property.Name);
            writer.Write((byte)property.Tag);
            switch (property.Tag)
            {
                case ValueTag.Int:
                    writer.Write(property.Number);
                    break;
                case ValueTag.Bool:
                    writer.Write((byte)property.Number);
                    break;
                case ValueTag.String:
                    writer.Write(property.Text!);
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
