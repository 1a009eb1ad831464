using Tavi.Engine.Raylib;

namespace Tavi.Engine.Tests.Raylib;

public sealed unsafe class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, 4 * (16 + 4 + 1))]
    [InlineData(5, 3, 3, 4 * (15 + 2 + 1))]     // sizes round down: 5×3, 2×1, 1×1
    [InlineData(1024, 2, 11, 4 * (2048 + 512 + 256 + 128 + 64 + 32 + 16 + 8 + 4 + 2 + 1))]
    public void A_chain_runs_down_to_one_texel_as_GL_sizes_its_levels(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(bytes, MipChain.Bytes(w, h));
    }

    [Fact]
    public void Clear_texels_lend_no_colour_to_a_level_and_opaque_ones_keep_theirs()
    {
        // A light tick one texel wide on clear black, beside a fully opaque dark pair.
        var data = new byte[MipChain.Bytes(4, 2)];
        byte[][] image =
        [
            [255, 230, 180, 255], [0, 0, 0, 0], [40, 30, 20, 255], [40, 30, 20, 255],
            [0, 0, 0, 0], [0, 0, 0, 0], [40, 30, 20, 255], [40, 30, 20, 255],
        ];
        for (var i = 0; i < image.Length; i++) image[i].CopyTo(data, 4 * i);

        fixed (byte* p = data) MipChain.Build(p, 4, 2);

        var level1 = data.AsSpan(32, 8).ToArray();
        Assert.Equal(new byte[] { 255, 230, 180, 64, 40, 30, 20, 255 }, level1);
        // The last level weighs the quarter-covered light texel against the opaque dark pair by
        // coverage: (255·64 + 40·255) / 319 and so on, not the plain mean of 147 that would grey it.
        Assert.Equal(new byte[] { 83, 70, 52, 160 }, data.AsSpan(40, 4).ToArray());
    }
}
