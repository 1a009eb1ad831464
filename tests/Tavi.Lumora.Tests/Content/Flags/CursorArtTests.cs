using Tavi.Lumora.Content.Cursors;

namespace Tavi.Lumora.Tests.Content.Flags;

public sealed class CursorArtTests
{
    [Fact]
    public void Both_pointers_share_a_hotspot_that_lands_on_their_picture()
    {
        var normal = CursorArt.Normal();
        var drag = CursorArt.Dragging();
        var (hx, hy) = ((int)CursorArt.Hotspot.X, (int)CursorArt.Hotspot.Y);
        foreach (var tex in new[] { normal, drag })
        {
            Assert.Equal(CursorArt.Size, tex.Width);
            Assert.Equal(CursorArt.Size, tex.Height);
            Assert.Equal(0, tex.Pixels[3]); // a clear corner: the pointer is not a square
        }
        // The arrow's tip: the pixel just inside the hotspot is drawn, the one up and left of it is not.
        Assert.True(normal.Pixels[((hy + 1) * normal.Width + hx + 1) * 4 + 3] > 128);
        Assert.True(normal.Pixels[((hy - 2) * normal.Width + hx - 2) * 4 + 3] < 40);
        // The hand is held round the hotspot: solid there.
        Assert.Equal(255, drag.Pixels[(hy * drag.Width + hx) * 4 + 3]);
    }

    [Fact]
    public void Pointers_come_out_the_same_every_time()
    {
        Assert.Equal(CursorArt.Normal().Pixels, CursorArt.Normal().Pixels);
        Assert.Equal(CursorArt.Dragging().Pixels, CursorArt.Dragging().Pixels);
    }
}
