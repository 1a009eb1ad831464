using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Tests.Content.Flags;

public sealed class RasterTests
{
    private static float Sum(Mask m)
    {
        var s = 0f;
        for (var y = 0; y < m.Height; y++)
            for (var x = 0; x < m.Width; x++)
                s += m[x, y];
        return s;
    }

    [Fact]
    public void Edges_get_exact_partial_coverage()
    {
        var m = Mask.Of(Shape.Rect(10.25f, 5.5f, 20.5f, 10f), 64, 32, Matrix3x2.Identity);
        Assert.Equal(205f, Sum(m), 2);
        Assert.Equal(0.375f, m[10, 5], 3);  // three quarters wide, half tall
        Assert.Equal(0.75f, m[10, 8], 3);
        Assert.Equal(1f, m[20, 8], 3);
        Assert.Equal(0f, m[9, 8], 3);
        Assert.Equal(0.5f, m[20, 15], 3);   // bottom edge half way down the pixel

        var disc = Mask.Of(Shape.Circle(32, 16, 10), 64, 32, Matrix3x2.Identity);
        Assert.Equal(MathF.PI * 100, Sum(disc), MathF.PI * 100 * 0.005f);
    }

    [Fact]
    public void Shapes_past_the_border_are_clipped_not_wrapped()
    {
        // Far beyond every side, and with an edge exactly on the right border.
        var m = Mask.Of(Shape.Rect(-50, -50, 200, 200), 16, 8, Matrix3x2.Identity);
        Assert.Equal(128f, Sum(m), 3);
        var right = Mask.Of(Shape.Rect(12, 0, 4, 8), 16, 8, Matrix3x2.Identity);
        Assert.Equal(32f, Sum(right), 3);
        Assert.Equal(0f, right[0, 1], 3); // nothing spills into the next row's start
    }

    [Fact]
    public void Unions_add_up_and_holes_stay_empty()
    {
        var two = Shape.Union(Shape.Rect(0, 0, 10, 10), Shape.Rect(5, 0, 10, 10));
        Assert.Equal(150f, Sum(Mask.Of(two, 32, 16, Matrix3x2.Identity)), 2);
        var ring = Mask.Of(Shape.Ring(new Vector2(16, 16), 12, 6), 32, 32, Matrix3x2.Identity);
        Assert.Equal(0f, ring[16, 16]);
        Assert.Equal(1f, ring[16, 7], 3);
        Assert.Throws<ArgumentException>(() => Shape.Polygon(0, 0, float.NaN, 1, 1, 1));
    }

    [Fact]
    public void Png_files_decode_back_to_the_same_pixels()
    {
        var tex = new Texture2D(7, 5);
        for (var i = 0; i < tex.Pixels.Length; i++) tex.Pixels[i] = (byte)(i * 37 % 251);
        var png = PngWriter.Encode(tex);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var (w, h, rgba) = DecodeRgba8(png);
        Assert.Equal((7, 5), (w, h));
        Assert.Equal(tex.Pixels, rgba);
    }

    [Fact]
    public void A_failed_png_write_leaves_no_file_and_says_why()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lumora-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var target = Path.Combine(dir, "taken");
            Directory.CreateDirectory(target); // a folder where the file should go
            Assert.ThrowsAny<IOException>(() => PngWriter.Write(new Texture2D(2, 2), target));
            Assert.Throws<ArgumentException>(() => PngWriter.Encode(3, 3, new byte[5]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A plain PNG reader for 8-bit RGBA, all five row filters, every chunk CRC checked.</summary>
    private static (int W, int H, byte[] Rgba) DecodeRgba8(byte[] png)
    {
        var pos = 8;
        int w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            Assert.Equal(crc, Crc32(png.AsSpan(pos + 4, len + 4)));
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = w * 4;
        var outp = new byte[stride * h];
        for (var y = 0; y < h; y++)
        {
            var f = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                int v = bytes[y * (stride + 1) + 1 + x];
                int a = x >= 4 ? outp[y * stride + x - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? outp[(y - 1) * stride + x - 4] : 0;
                v += f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {f}"),
                };
                outp[y * stride + x] = (byte)v;
            }
        }
        return (w, h, outp);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
