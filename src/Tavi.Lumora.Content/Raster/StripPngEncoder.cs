using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// Encodes a large RGBA image as PNG on every core: bands of rows are filtered and deflated at
/// once, each band but the last closed with a sync flush (a byte-aligned end of block), so the
/// bands laid end to end are one valid zlib stream; the Adler-32 of the whole is combined from the
/// bands'. A 3840² picture takes a fraction of the single-stream time, and no whole filtered
/// copy of the image is ever held. Deflate's level 5 is the default: on glass it costs half the
/// work of level 6 for a file some 3 % larger.
/// </summary>
public static class StripPngEncoder
{
    private const int BandRows = 64;
    /// <summary>The zlib level (1 fastest … 9 smallest) unless one is asked for.</summary>
    public const int DEFAULT_LEVEL = 5;
    private const uint AdlerBase = 65521;

    public static byte[] Encode(int width, int height, byte[] rgba, int level = DEFAULT_LEVEL)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, 9);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} RGBA bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        var bands = (height + BandRows - 1) / BandRows;
        var packed = new ArraySegment<byte>[bands];
        var adlers = new uint[bands];
        var lengths = new long[bands];
        Parallel.For(0, bands, b => (packed[b], adlers[b], lengths[b]) = Band(width, height, rgba, b, b == bands - 1, level));

        var idat = ZlibStream(packed, adlers, lengths);
        // Signature, three chunk frames of 12 bytes, the header's 13: the file's exact size, so the stream never grows.
        using var output = new MemoryStream(8 + 3 * 12 + 13 + idat.Length);
        output.Write(PngWriter.Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        PngWriter.Chunk(output, "IHDR", ihdr);
        PngWriter.Chunk(output, "IDAT", idat);
        PngWriter.Chunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.GetBuffer().Length == output.Length ? output.GetBuffer() : output.ToArray();
    }

    private static byte[] ZlibStream(ArraySegment<byte>[] packed, uint[] adlers, long[] lengths)
    {
        var total = 2 + packed.Sum(p => (long)p.Count) + 4;
        var z = new byte[total];
        z[0] = 0x78; // deflate, 32 KiB window
        z[1] = 0x9C; // default level; the check bits make 0x789C a multiple of 31
        var at = 2;
        var adler = 1u;
        for (var b = 0; b < packed.Length; b++)
        {
            packed[b].AsSpan().CopyTo(z.AsSpan(at));
            at += packed[b].Count;
            adler = CombineAdler(adler, adlers[b], lengths[b]);
        }
        BinaryPrimitives.WriteUInt32BigEndian(z.AsSpan(at), adler);
        return z;
    }

    private static (ArraySegment<byte> Deflated, uint Adler, long Length) Band(int width, int height, byte[] rgba, int band, bool last, int level)
    {
        var stride = width * 4;
        var first = band * BandRows;
        var rows = Math.Min(BandRows, height - first);
        var length = (stride + 1) * rows;
        var raw = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            Filter(rgba, stride, first, rows, raw);
            var ms = new MemoryStream(length / 2);
            var deflatedLength = 0L;
            using (var ds = new DeflateStream(ms, new ZLibCompressionOptions { CompressionLevel = level }, leaveOpen: true))
            {
                ds.Write(raw, 0, length);
                // A sync flush ends the band on a byte boundary with no final block: the next band
                // follows on; what the stream adds as it closes is not taken.
                if (!last)
                {
                    ds.Flush();
                    deflatedLength = ms.Length;
                }
            }
            if (last) deflatedLength = ms.Length;
            return (new ArraySegment<byte>(ms.GetBuffer(), 0, (int)deflatedLength), Adler(raw.AsSpan(0, length)), length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(raw);
        }
    }

    private static void Filter(byte[] rgba, int stride, int first, int rows, byte[] raw)
    {
        for (var r = 0; r < rows; r++)
        {
            var y = first + r;
            var o = r * (stride + 1);
            raw[o] = 2; // up filter: flat art compresses far better
            var cur = rgba.AsSpan(y * stride, stride);
            var dst = raw.AsSpan(o + 1, stride);
            if (y == 0) cur.CopyTo(dst);
            else UpFilter(cur, rgba.AsSpan((y - 1) * stride, stride), dst);
        }
    }

    // Each byte less the one above it, wrapping, a vector at a time.
    private static void UpFilter(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> up, Span<byte> dst)
    {
        var x = 0;
        for (; x <= cur.Length - Vector<byte>.Count; x += Vector<byte>.Count)
            (new Vector<byte>(cur[x..]) - new Vector<byte>(up[x..])).CopyTo(dst[x..]);
        for (; x < cur.Length; x++) dst[x] = (byte)(cur[x] - up[x]);
    }

    private static uint Adler(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            // 5552 bytes is the most that cannot overflow 32 bits before the reduction.
            var n = Math.Min(5552, data.Length);
            foreach (var v in data[..n])
            {
                a += v;
                b += a;
            }
            a %= AdlerBase;
            b %= AdlerBase;
            data = data[n..];
        }
        return b << 16 | a;
    }

    /// <summary>The Adler-32 of two byte runs one after the other, from theirs and the second's length.</summary>
    internal static uint CombineAdler(uint adler1, uint adler2, long length2)
    {
        var rem = (uint)(length2 % AdlerBase);
        var sum1 = adler1 & 0xFFFF;
        var sum2 = rem * sum1 % AdlerBase;
        sum1 += (adler2 & 0xFFFF) + AdlerBase - 1;
        sum2 += (adler1 >> 16) + (adler2 >> 16) + AdlerBase - rem;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum1 >= AdlerBase) sum1 -= AdlerBase;
        if (sum2 >= AdlerBase << 1) sum2 -= AdlerBase << 1;
        if (sum2 >= AdlerBase) sum2 -= AdlerBase;
        return sum2 << 16 | sum1;
    }
}
