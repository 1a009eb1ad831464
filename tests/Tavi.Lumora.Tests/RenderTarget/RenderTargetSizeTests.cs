using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Tests.Globals;

namespace Tavi.Lumora.Tests.RenderTarget;

public sealed class RenderTargetSizeTests : IDisposable
{
    private HeadlessHost? _host;

    public RenderTargetSizeTests() => Env.me = null;

    public void Dispose() => _host?.Dispose();

    /// <summary>A render target created on a screen of that size.</summary>
    private CustomRenderTarget Open(int width, int height)
    {
        _host = new HeadlessHost(width, height);
        CustomRenderTarget rt = null!;
        _host.Runtime.Scenes.Register("T", _ => rt = new GameObject("RT").AddComponent<CustomRenderTarget>());
        _host.Runtime.Scenes.LoadSceneNow("T");
        return rt;
    }

    [Theory]
    [InlineData(480, 480, 480, 480, false, 0f)]
    [InlineData(540, 540, 540, 540, false, 0f)]
    [InlineData(720, 540, 720, 720, true, 1f)]
    [InlineData(800, 540, 800, 800, true, 1f)]
    [InlineData(801, 540, 801, 801, true, 1f)]
    [InlineData(1080, 540, 1080, 1080, true, 1f)]
    [InlineData(1200, 540, 1200, 1200, true, 1f)]
    [InlineData(1201, 720, 1201, 1201, true, 1f)]
    [InlineData(1440, 720, 1440, 1440, true, 1f)]
    [InlineData(2160, 720, 2160, 2160, true, 1f)]
    public void Every_screen_is_drawn_at_its_own_height_by_default_with_the_lower_clarities_on_offer(int h, int min, int def, int max, bool choice, float ratio)
    {
        var rt = Open(h * 16 / 9, h);
        Assert.Equal((min, def, max), (rt.min_height, rt.def_height, rt.max_height));
        Assert.Equal(choice, rt.allow_ratio);
        Assert.Equal(ratio, rt.def_ratio, 5);
        Assert.Equal(rt.def_ratio, rt.cur_ratio);
    }

    [Theory]
    [InlineData(1920, 1080, 1f / 3f, 1280, 720)]
    [InlineData(1920, 1080, 0f, 960, 540)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(2560, 1440, 1f, 2560, 1440)]
    [InlineData(2560, 1440, 0.5f, 1920, 1080)]
    [InlineData(2560, 1440, 0f, 1280, 720)]
    [InlineData(3840, 2160, 0.5f, 2560, 1440)]
    [InlineData(1366, 768, 0f, 960, 540)]     // 960.47 columns
    [InlineData(1280, 1024, 0.5f, 978, 782)]
    [InlineData(1080, 1920, 0f, 405, 720)]    // portrait
    public void Apply_makes_a_smoothly_filtered_image_of_the_clarity_with_the_screen_aspect(int sw, int sh, float clarity, int w, int h)
    {
        var rt = Open(sw, sh);
        rt.cur_ratio = clarity;
        rt.Apply();

        var tex = rt.Tex()!;
        Assert.Equal((w, h), (tex.Width, tex.Height));
        // Enlarged by a fraction, nearest pixels would step; at the screen's size bilinear is exact.
        Assert.Equal(FilterMode.Bilinear, tex.Filter);
        Assert.True(_host!.LogLines.Contains("Original resolution: " + sw + "x" + sh));
        Assert.True(_host.LogLines.Contains("Scaled resolution: " + w + "x" + h));
    }

    [Theory]
    [InlineData(7f, 1080)]
    [InlineData(-2f, 540)]
    [InlineData(float.NaN, 1080)]
    public void A_clarity_out_of_range_keeps_to_the_offered_heights(float clarity, int rows)
    {
        // The clarity comes from the stored settings, which a person or a bad write may have changed.
        var rt = Open(1920, 1080);
        rt.cur_ratio = clarity;
        rt.Apply();
        Assert.Equal(rows, rt.Tex()!.Height);
    }

    [Fact]
    public void Recreating_releases_the_old_image_and_presents_only_the_new_one()
    {
        var host = new HeadlessHost(1920, 1080);
        _host = host;
        CustomRenderTarget rt = null!;
        host.Runtime.Scenes.Register("T", _ =>
        {
            var go = new GameObject("Present");
            go.AddComponent<Camera>();
            rt = go.AddComponent<CustomRenderTarget>();
        });
        host.Runtime.Scenes.LoadSceneNow("T");
        rt.Apply();
        var first = rt.Tex()!;
        Assert.True(host.Runtime.Router.IsPresented(first));

        rt.cur_ratio = 1f / 3f;
        rt.Apply();
        var second = rt.Tex()!;

        Assert.NotSame(first, second);
        Assert.True(first.Released);
        Assert.False(second.Released);
        Assert.Equal(720, second.Height);
        Assert.False(host.Runtime.Router.IsPresented(first));
        Assert.True(host.Runtime.Router.IsPresented(second));
    }

    [Fact]
    public void The_image_ends_with_its_target_and_a_scene_made_again_draws_into_its_own()
    {
        var host = new HeadlessHost(1920, 1080);
        _host = host;
        CustomRenderTarget rt = null!;
        host.Runtime.Scenes.Register("T", _ =>
        {
            var go = new GameObject("Present");
            go.AddComponent<Camera>();
            rt = go.AddComponent<CustomRenderTarget>();
        });
        host.Runtime.Scenes.LoadSceneNow("T");
        rt.Apply();
        var old = rt.Tex()!;
        Assert.Same(old, CustomRenderTarget.Presented(host.Runtime));

        host.Runtime.Scenes.LoadSceneNow("T");
        host.Step();
        Assert.True(old.Released);
        Assert.Null(CustomRenderTarget.Presented(host.Runtime));
        rt.Apply();
        Assert.Same(rt.Tex(), CustomRenderTarget.Presented(host.Runtime));
    }

    [Theory]
    [InlineData(1080, 25f, 0f, 0)]
    [InlineData(1080, 26f, 1f, 4)]
    [InlineData(1080, 0f, 0f, 0)]
    [InlineData(1080, 60f, 1f, 4)]
    [InlineData(1440, 25.5f, 1f, 4)]
    [InlineData(480, 30f, 0f, 4)]
    public void The_optimal_rules_drop_to_the_lowest_clarity_and_no_anti_aliasing_at_25_fps(int h, float fps, float clarity, int aa)
    {
        var rt = Open(h * 16 / 9, h);
        Assert.Equal(clarity, rt.ResolveOptimalClarity(fps), 5);
        Assert.Equal(aa, rt.ResolveOptimalAliasing(fps));
    }

    [Fact]
    public void Creation_removes_the_older_screen_effects()
    {
        _host = new HeadlessHost(1920, 1080);
        GameObject fx = null!;
        _host.Runtime.Scenes.Register("T", _ =>
        {
            var env = new GameObject("Env").AddComponent<Env>();
            env.Enabled = false; // its start-up sequence needs the whole main scene
            fx = new GameObject("FX");
            env.fx_root = fx;
            new GameObject("RT").AddComponent<CustomRenderTarget>();
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
        Assert.False(EngineObject.Alive(fx));
    }

    [Fact]
    public void A_resized_window_gets_an_image_of_its_new_shape_at_the_chosen_clarity()
    {
        using var main = new MainSceneFixture(1920, 1080);
        main.Host.Step();
        var rt = Env.me!.custom_rt!;
        rt.cur_ratio = 1f / 3f;
        rt.Apply();

        main.Host.Display.Resize(1600, 1200);
        main.Host.Step();

        // 540..1200 rows on the new screen, a third of the way: 760 rows of 4:3.
        var tex = rt.Tex()!;
        Assert.Equal((1013, 760), (tex.Width, tex.Height));
        Assert.Equal(1f / 3f, rt.cur_ratio, 5);
        Assert.Equal((540, 1200), (rt.min_height, rt.max_height));
    }
}
