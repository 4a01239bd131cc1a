using System.Buffers.Binary;

namespace Latchwell.Engine.Resources;

/// <summary>What a sound file holds, once it is known to decode.</summary>
public readonly record struct SoundInfo(int Channels, int SampleRate, long Frames)
{
    public double Seconds => SampleRate > 0 ? (double)Frames / SampleRate : 0;
}

/// <summary>
/// Decodes an Ogg Vorbis file whole, without a sound device, to know the device would play it:
/// every page whole and with its checksum, the Vorbis headers, and every packet decoding to the
/// number of samples the stream says it holds.
/// </summary>
public static class OggCheck
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// What is wrong with the file, or null with what it holds in <paramref name="info"/>. Without
    /// <paramref name="everySample"/> only the pages, their checksums and the Vorbis headers are
    /// read (a few milliseconds); with it every sample is decoded as well.
    /// </summary>
    public static string? Problem(byte[] ogg, out SoundInfo info, bool everySample = true)
    {
        info = default;
        if (ogg.Length < 4 || ogg[0] != 'O' || ogg[1] != 'g' || ogg[2] != 'g' || ogg[3] != 'S')
        {
            return "not an Ogg file";
        }

        if (Pages(ogg, out long lastGranule) is { } pageProblem)
        {
            return pageProblem;
        }

        try
        {
            int channels, rate;
            using (var reader = new NVorbis.VorbisReader(new MemoryStream(ogg, writable: false), closeOnDispose: true))
            {
                channels = reader.Channels;
                rate = reader.SampleRate;
            }

            if (channels is < 1 or > 2 || rate <= 0)
            {
                return $"holds {channels} channels at {rate} Hz; a sound has one or two";
            }

            if (lastGranule <= 0)
            {
                return "holds no sound";
            }

            if (!everySample)
            {
                info = new SoundInfo(channels, rate, lastGranule);
                return null;
            }

            // A long piece is decoded in slices side by side: every sample of it, in a fraction of the time.
            int slices = (int)Math.Clamp(lastGranule / (rate * SliceSeconds), 1, Environment.ProcessorCount);
            long[] decoded = new long[slices];
            string?[] failed = new string?[slices];
            Parallel.For(0, slices, i =>
            {
                long from = lastGranule * i / slices;
                long to = i == slices - 1 ? long.MaxValue : lastGranule * (i + 1) / slices;
                (decoded[i], failed[i]) = Decode(ogg, channels, from, to);
            });

            if (failed.FirstOrDefault(f => f is not null) is { } failure)
            {
                return $"does not decode as Vorbis: {failure}";
            }

            long frames = decoded.Sum();
            if (frames != lastGranule)
            {
                return $"decodes to {frames} samples where its pages promise {lastGranule}";
            }

            info = new SoundInfo(channels, rate, frames);
            return null;
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            return $"does not decode as Vorbis: {e.Message}";
        }
    }

    /// <summary>Seconds of sound below which a file is decoded in one go.</summary>
    private const int SliceSeconds = 8;

    /// <summary>Decodes the samples from <paramref name="from"/> up to <paramref name="to"/> (or the end); how many there were, or why not.</summary>
    private static (long Frames, string? Problem) Decode(byte[] ogg, int channels, long from, long to)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(ogg, writable: false), closeOnDispose: true);
            if (from > 0)
            {
                reader.SeekTo(from);
            }

            float[] buffer = new float[4096 * channels];
            long frames = 0;
            long wanted = to - from;
            while (frames < wanted)
            {
                int ask = (int)Math.Min(buffer.Length, Math.Min(wanted - frames, buffer.Length) * channels);
                int read = reader.ReadSamples(buffer, 0, ask);
                if (read <= 0)
                {
                    break;
                }

                frames += read / channels;
            }

            return (frames, null);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            return (0, e.Message);
        }
    }

    /// <summary>A broken file can send the decoder anywhere (an overflow, an index past an array): every fault of it is the file's.</summary>
    private static bool IsDecodeFault(Exception e) => e is not (OutOfMemoryException or ThreadAbortException or StackOverflowException);

    /// <summary>Walks the pages: each whole, with a right checksum, one stream that ends; the last page's sample count.</summary>
    private static string? Pages(ReadOnlySpan<byte> ogg, out long lastGranule)
    {
        lastGranule = 0;
        int at = 0;
        int pages = 0;
        bool ended = false;
        while (at < ogg.Length)
        {
            if (ended)
            {
                return $"has data after the end of its stream, at byte {at}";
            }

            if (ogg.Length - at < 27 || !ogg.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                return $"cut short or damaged: no page where one should start, at byte {at}";
            }

            int segments = ogg[at + 26];
            if (ogg.Length - at < 27 + segments)
            {
                return "cut short: it ends inside a page";
            }

            int body = 0;
            for (int i = 0; i < segments; i++)
            {
                body += ogg[at + 27 + i];
            }

            int length = 27 + segments + body;
            if (ogg.Length - at < length)
            {
                return "cut short: its last page runs past the end";
            }

            ReadOnlySpan<byte> page = ogg.Slice(at, length);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
            if (Crc(page) != stored)
            {
                return $"damaged: the checksum of page {pages} is wrong";
            }

            long granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (granule >= 0)
            {
                lastGranule = granule;
            }

            ended = (page[5] & 0x04) != 0;
            at += length;
            pages++;
        }

        return ended ? null : "cut short: its stream never ends";
    }

    /// <summary>Ogg's checksum: CRC-32 with the polynomial 0x04C11DB7, not reflected, the checksum field read as zero.</summary>
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ b) & 0xFF];
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
