/*
 * Decodes a PNG file into its width, its height and RGBA bytes, four to a pixel with the top row
 * first. Read walks the chunks, joins the IDAT data, inflates it as one zlib stream and undoes
 * each row's filter in place, calling Paeth for filter 4. Rows must be decoded from the top down,
 * because a filter may refer to the finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Latchwell.Game.Tests.Window;

/// <summary>Just enough of a PNG reader to look at screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // Chunks start right after the 8-byte PNG signature.
        int offset = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (offset < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"PNG colour type {data[9]}"),
                };
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new NotSupportedException("only 8-bit, non-interlaced PNG");
                }
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so the pieces are
                // joined before inflating.
                idat.Write(data);
            }

            // Length, type and CRC take 4 bytes each around the data, so a 13-byte IHDR moves the
            // offset by 25.
            offset += 12 + length;
        }

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * channels];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is a filter byte and then stride bytes: at width 2 in RGB the
            // stride is 6, and row 1 starts at byte 7.
            byte filter = bytes[y * (stride + 1)];
            Span<byte> line = pixels.AsSpan(y * stride, stride);
            bytes.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(line);
            // The row above the first counts as zeros.
            ReadOnlySpan<byte> previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int x = 0; x < stride; x++)
            {
                int left = x >= channels ? line[x - channels] : 0;
                int up = previous[x];
                int upLeft = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the low 8 bits, since PNG filters add modulo 256: 200 + 100 gives
                // 44.
                line[x] = (byte)(line[x] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new NotSupportedException($"PNG filter {filter}"),
                });
            }
        }

        if (channels == 4)
        {
            return (width, height, pixels);
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, the distances are 5, 5 and 0, and c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
