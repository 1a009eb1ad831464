using Raylib_cs;
using Tavi.Engine.Rendering;
using EngineTexture = Tavi.Engine.Rendering.Texture;
using EngineTexture2D = Tavi.Engine.Rendering.Texture2D;
using FilterMode = Tavi.Engine.Rendering.FilterMode;
using RenderTexture = Tavi.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The GPU copies of images (uploaded bottom row first, again when their version changes; with
/// their halved levels when they are sampled trilinear) and the framebuffers of render textures,
/// plus a 1×1 white texture for samplers left unset.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int MIP_BIAS = -35;

    private readonly GlState _state;
    private readonly List<GpuTexture> _textures = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly StagingBuffer _staging = new();

    public TextureCache(GlState state)
    {
        _state = state;
        var white = stackalloc uint[1];
        white[0] = 0xFFFFFFFF;
        White = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>A 1×1 white texture: what an unset sampler or a released render texture reads.</summary>
    public uint White { get; private set; }

    /// <summary>The GL texture of <paramref name="texture"/>, uploaded or created if needed.</summary>
    public uint Id(EngineTexture texture)
    {
        if (texture is RenderTexture rt) return rt.Released ? White : RenderTarget(rt).Id;
        var image = (EngineTexture2D)texture;
        if (image.NativeHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, image);
            image.NativeHandle = gpu;
            _textures.Add(gpu);
        }
        if (gpu.Version != image.Version) Refresh(gpu, image);
        else if (image.Filter == FilterMode.Trilinear && gpu.Levels == 1 && gpu.Id != 0) AddChain(gpu, image);
        if (gpu.Id == 0) return White;
        if (gpu.Filter != image.Filter || gpu.Wrap != image.Wrap) ApplyParameters(gpu, image.Filter, image.Wrap);
        return gpu.Id;
    }

    /// <summary>A raylib texture for drawing with raylib's own calls (a released render texture gives the white one).</summary>
    public Raylib_cs.Texture2D AsRaylib(EngineTexture texture)
    {
        var id = Id(texture);
        if (id == White) return new Raylib_cs.Texture2D { Id = White, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return ((GpuTexture)texture.NativeHandle!).AsRaylib();
    }

    private void Refresh(GpuTexture gpu, EngineTexture2D image)
    {
        gpu.Version = image.Version;
        if (image.HasPixels)
        {
            UploadImage(gpu, image);
            image.ReleaseAfterUpload();
        }
        // Its pixels went with an upload to another device (or a handle someone cleared): there is
        // nothing left to send, so it draws blank rather than stopping the frame.
        else if (_reported.Add(image.Name))
            Log.Warning($"Texture '{image.Name}' let its pixels go after an earlier upload and cannot be uploaded again; it draws blank.");
    }

    private void UploadImage(GpuTexture gpu, EngineTexture2D image)
    {
        var w = image.Width;
        var h = image.Height;
        var row = w * 4;
        var chained = image.Filter == FilterMode.Trilinear;
        var staging = _staging.Ensure(checked((int)(chained ? MipChain.Bytes(w, h) : (long)row * h)));
        fixed (byte* src = image.Pixels)
        {
            for (var y = 0; y < h; y++) Buffer.MemoryCopy(src + (long)y * row, staging + (long)(h - 1 - y) * row, row, row);
        }
        if (chained)
        {
            MipChain.Build(staging, w, h);
            Load(gpu, staging, w, h, MipChain.Levels(w, h));
        }
        // An update writes the image alone: a texture that had levels is made again without them.
        else if (gpu.Id == 0 || gpu.Levels > 1) Load(gpu, staging, w, h, 1);
        else Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, staging);
        _state.ForgetBindings();
    }

    private static void Load(GpuTexture gpu, byte* data, int w, int h, int levels)
    {
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        gpu.Width = w;
        gpu.Height = h;
        gpu.Levels = gpu.Id == 0 ? 1 : levels;
        gpu.Filter = null;
    }

    /// <summary>
    /// An image switched to trilinear after its upload gets its levels: from its pixels when it
    /// still has them, else made by the GPU from the uploaded image (plain averages).
    /// </summary>
    private void AddChain(GpuTexture gpu, EngineTexture2D image)
    {
        if (image.HasPixels) UploadImage(gpu, image);
        else
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
            gpu.Levels = Math.Max(1, levels);
            gpu.Filter = null;
            _state.ForgetBindings();
        }
    }

    /// <summary>The framebuffer of a render texture, made on first use.</summary>
    public GpuTexture RenderTarget(RenderTexture rt)
    {
        if (rt.NativeHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, rt);
            gpu.Target = RL.LoadRenderTexture(rt.Width, rt.Height);
            gpu.Id = gpu.Target.Texture.Id;
            gpu.Width = rt.Width;
            gpu.Height = rt.Height;
            rt.NativeHandle = gpu;
            _textures.Add(gpu);
            // Creating a framebuffer unbinds the current one.
            Rlgl.EnableFramebuffer(_state.CurrentFramebuffer);
            _state.ForgetBindings();
        }
        if (gpu.Filter != rt.Filter) ApplyParameters(gpu, rt.Filter, WrapMode.Clamp);
        return gpu;
    }

    private void ApplyParameters(GpuTexture gpu, FilterMode filter, WrapMode wrap)
    {
        var mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        // Only an image with its levels can blend between them; a render texture has none.
        var min = filter == FilterMode.Trilinear && gpu.Levels > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : mag;
        var r = wrap == WrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, mag);
        // In hundredths of a level: an image drawn a little smaller than its size keeps to its own
        // texels a while longer before the softer half-size copy blends in.
        if (min == Rlgl.TEXTURE_FILTER_MIP_LINEAR) Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, MIP_BIAS);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, r);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, r);
        gpu.Filter = filter;
        gpu.Wrap = wrap;
        _state.ForgetBindings();
    }

    /// <summary>Frees the copies of textures nothing uses any more (and of released render textures).</summary>
    public void Sweep()
    {
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (g.Source.TryGetTarget(out var t) && ReferenceEquals(t.NativeHandle, g) && !(t is RenderTexture { Released: true })) continue;
            Free(g);
            if (t is not null && ReferenceEquals(t.NativeHandle, g)) t.NativeHandle = null;
            _textures[i] = _textures[^1];
            _textures.RemoveAt(_textures.Count - 1);
        }
    }

    private static void Free(GpuTexture gpu)
    {
        if (gpu.IsRenderTarget) RL.UnloadRenderTexture(gpu.Target);
        else if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        gpu.Target = default;
    }

    public void Dispose()
    {
        foreach (var g in _textures) Free(g);
        _textures.Clear();
        if (White != 0) Rlgl.UnloadTexture(White);
        White = 0;
        _staging.Dispose();
    }
}
