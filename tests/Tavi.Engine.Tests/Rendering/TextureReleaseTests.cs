using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Rendering;

/// <summary>A texture letting its CPU pixels go once a backend has uploaded them.</summary>
public class TextureReleaseTests
{
    private static Texture2D Painted(bool optIn)
    {
        var t = new Texture2D(4, 2, "face") { ReleasePixelsAfterUpload = optIn };
        t.SetPixel(1, 1, new Color(1f, 0.5f, 0f));
        t.Apply();
        return t;
    }

    [Fact]
    public void Only_a_texture_that_opted_in_drops_its_pixels_and_it_keeps_its_shape()
    {
        var kept = Painted(optIn: false);
        Assert.False(kept.ReleaseAfterUpload());
        Assert.True(kept.HasPixels);
        Assert.Equal(255, kept.Pixels[(1 * 4 + 1) * 4]);

        var dropped = Painted(optIn: true);
        Assert.True(dropped.ReleaseAfterUpload());
        Assert.False(dropped.ReleaseAfterUpload());
        Assert.False(dropped.HasPixels);
        Assert.Equal((4, 2, 1), (dropped.Width, dropped.Height, dropped.Version));
    }

    [Theory]
    [InlineData("Pixels")]
    [InlineData("GetPixel")]
    [InlineData("SetPixel")]
    [InlineData("Fill")]
    [InlineData("Apply")]
    public void Touching_released_pixels_fails_loudly_with_the_texture_named(string use)
    {
        var t = Painted(optIn: true);
        t.ReleaseAfterUpload();
        Action act = use switch
        {
            "Pixels" => () => _ = t.Pixels,
            "GetPixel" => () => t.GetPixel(0, 0),
            "SetPixel" => () => t.SetPixel(0, 0, Color.White),
            "Fill" => () => t.Fill(Color.Black),
            _ => t.Apply,
        };
        var e = Assert.Throws<InvalidOperationException>(act);
        Assert.Contains("'face'", e.Message, StringComparison.Ordinal);
        // A refused Apply must not leave a version the backend would try to upload.
        Assert.Equal(1, t.Version);
    }

    [Fact]
    public void A_texture_with_a_source_makes_its_pixels_when_first_read_once_at_a_time_and_again_after_a_release()
    {
        var calls = 0;
        var t = Texture2D.FromSource(4, 2, "streamed", () =>
        {
            Interlocked.Increment(ref calls);
            Thread.Sleep(20);
            var p = new byte[4 * 2 * 4];
            p[0] = 200;
            return p;
        });
        t.ReleasePixelsAfterUpload = true;
        Assert.True(t.HasPixels);
        Assert.False(t.PixelsInMemory);
        Assert.Equal(0, calls);

        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => t.Pixels[0])).ToArray();
        Assert.All(readers, r => Assert.Equal(200, r.Result));
        Assert.Equal(1, calls);
        Assert.True(t.IsResident);

        Assert.True(t.ReleaseAfterUpload());
        Assert.False(t.PixelsInMemory);
        Assert.True(t.HasPixels, "a source can make the pixels again");
        Assert.Equal(200, t.Pixels[0]);
        Assert.Equal(2, calls);

        // Evicted, it holds neither pixels nor a backend's copy, and is made again when next read.
        t.NativeHandle = new object();
        Assert.True(t.Evict());
        Assert.False(t.IsResident);
        Assert.Equal(200, t.Pixels[0]);
        Assert.Equal(3, calls);
        Assert.False(Painted(optIn: true).Evict(), "a texture without a source cannot make its pixels again");
    }

    [Fact]
    public void A_source_that_gives_the_wrong_amount_of_pixels_is_refused_with_the_texture_named()
    {
        var t = Texture2D.FromSource(4, 2, "short", () => new byte[3]);
        var e = Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.Contains("'short'", e.Message, StringComparison.Ordinal);
        Assert.False(t.PixelsInMemory);
    }
}
