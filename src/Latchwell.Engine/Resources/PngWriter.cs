/*
 * Builds a whole PNG file in memory. Encode checks the pixel count, then appends the signature and
 * the IHDR, IDAT and IEND chunks in the order the format requires. Chunk frames each body with its
 * length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Latchwell.Engine.Resources;

/// <summary>Encodes 8-bit RGBA pixels as a PNG picture, rows unfiltered: enough for pictures the game makes itself.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not the pixels of {width} by {height}.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this block must end before packed is
        // read; leaveOpen keeps packed usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none: a 2 by 2 picture packs 2 * (1
                // + 8) = 18 bytes.
                zlib.WriteByte(0);
                zlib.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }

        Chunk(output, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // Counts the data alone, so IEND stores 0 yet takes 12 bytes.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            name[i] = (byte)type[i];
        }

        // The checksum covers type and data, not the length.
        var crc = new Crc32();
        crc.Append(name);
        crc.Append(data);
        output.Write(name);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
