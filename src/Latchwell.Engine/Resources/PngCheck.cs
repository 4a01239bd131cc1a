/*
 * Walks the chunks in order up to IEND, checking each one's length and checksum, taking the
 * dimensions from IHDR and gathering the IDAT bodies in a stream. Only then is that stream
 * inflated, its size compared with what the header implies, and each row's filter byte looked at.
 * The first failure ends the check with a text saying what is wrong; null means all steps passed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Latchwell.Engine.Resources;

/// <summary>
/// Decodes a PNG picture far enough to know a graphics device would take it, without one: its
/// chunks and their checksums, its header, and image data that inflates to exactly the rows the
/// header promises, each with a known filter.
/// </summary>
public static class PngCheck
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>What is wrong with the picture, or null when it decodes.</summary>
    public static string? Problem(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            return "not a PNG picture";
        }

        int at = Signature.Length;
        int width = 0, height = 0, channels = 0, depth = 0;
        bool header = false, end = false;
        using var data = new MemoryStream();
        while (!end)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of checksum. This test
            // also keeps the subtraction below from going negative.
            if (png.Length - at < 12)
            {
                return "cut short: it ends inside a chunk";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > png.Length - at - 12)
            {
                return "cut short: a chunk runs past the end";
            }

            ReadOnlySpan<byte> typeAndData = png.Slice(at + 4, 4 + (int)length);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            ReadOnlySpan<byte> body = typeAndData[4..];
            // The checksum covers the type and the data but not the length field, so the slice
            // starts 4 bytes into the chunk.
            if (Crc32.HashToUInt32(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]))
            {
                return $"damaged: the checksum of its {type} chunk is wrong";
            }

            at += 12 + (int)length;
            switch (type)
            {
                case "IHDR" when body.Length == 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    // Samples per pixel by colour type; a palette picture (3) stores one index a
                    // pixel, and 0 marks an unknown type.
                    channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                    // Interlaced pictures are refused too, as the size sum below counts on plain
                    // rows from top to bottom.
                    if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || body[12] != 0)
                    {
                        return $"its header is not one a picture can have ({width}×{height}, colour type {body[9]}, depth {depth}, interlace {body[12]})";
                    }

                    header = true;
                    break;
                case "IHDR":
                    return "its header chunk has the wrong length";
                case "IDAT":
                    // The image data is one zlib stream that may be split over several chunks, so
                    // the bodies are joined before inflating.
                    data.Write(body);
                    break;
                case "IEND":
                    end = true;
                    break;
            }
        }

        if (!header)
        {
            return "it has no header chunk";
        }

        // Rows are padded to whole bytes and led by a filter byte. A picture 10 wide and 3 high,
        // with one 1-bit channel, has (10 + 7) / 8 = 2 bytes a row, so 9 in all.
        long rowBytes = ((long)width * channels * depth + 7) / 8;
        long expected = (rowBytes + 1) * height;
        // The spare byte lets surplus data show: a stream that is too long fills it, and the count
        // no longer equals the expected size.
        byte[] pixels = new byte[expected + 1];
        int read = 0;
        try
        {
            data.Position = 0;
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            int n;
            // One read may return fewer bytes than asked for, so it repeats until the buffer is
            // full or the stream ends.
            while (read < pixels.Length && (n = inflate.Read(pixels, read, pixels.Length - read)) > 0)
            {
                read += n;
            }
        }
        catch (InvalidDataException)
        {
            return "damaged: its image data does not inflate";
        }

        if (read != expected)
        {
            return $"damaged: its image data holds {read} bytes where {width}×{height} needs {expected}";
        }

        for (long row = 0; row < height; row++)
        {
            // Each row starts with its filter byte, and PNG defines filters 0 to 4.
            if (pixels[row * (rowBytes + 1)] > 4)
            {
                return $"damaged: row {row} has an unknown filter";
            }
        }

        return null;
    }
}
