using Tavi.Engine.Hosting;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Globals;

public class AppAspectTests
{
    public static TheoryData<int, int, AspectRange, AspectRatio, bool, bool, bool, bool, float> Screens => new()
    {
        // width, height, range, ratio, cam adjust off, 3:2 or lower, 3:2 only, 16:10 only, factor
        { 1920, 1080, AspectRange.universal, AspectRatio.Aspect_16x9, false, false, false, false, 1f },
        { 2560, 1080, AspectRange.universal, AspectRatio.Aspect_Uwide, false, false, false, false, 1f },
        { 1920, 1200, AspectRange.from_i1610_to_32, AspectRatio.Aspect_16x10, true, false, false, true, 0.6631579f },
        { 1680, 1000, AspectRange.from_i169_to_1610, AspectRatio.Aspect_Utall, true, false, false, true, 0.8147368f },
        { 1440, 960, AspectRange.from_i32_to_43, AspectRatio.Aspect_3x2, true, true, true, false, 0.4736842f },
        { 2048, 1536, AspectRange.from_i43_to_54, AspectRatio.Aspect_4x3, true, true, false, false, 0.1578948f },
        { 1280, 1024, AspectRange.exact_54, AspectRatio.Aspect_5x4, true, true, false, false, 0f },
        { 1080, 1920, AspectRange.universal, AspectRatio.Aspect_Utall, false, false, false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_size_fixes_range_ratio_flags_and_factor(int w, int h, AspectRange range, AspectRatio ratio,
        bool camAdjustOff, bool lower32, bool only32, bool only1610, float factor)
    {
        using var host = new HeadlessHost(w, h);

        Assert.Equal(range, App.ResolveAspectRange(App.Aspect()));
        Assert.Equal(ratio, App.ResolveAspectRatio());
        Assert.True(App.MatchAspect(ratio));
        Assert.Equal(factor, App.AspectFactor(), 4);

        App.ApplySettingsByAspect(range);
        Assert.Equal((camAdjustOff, lower32, only32, only1610),
            (App.ASPECT_DISABLE_CAM_ADJUST, App.ASPECT_32_OR_LOWER, App.ASPECT_32_ONLY, App.ASPECT_1610_ONLY));
        Assert.True(host.LogLines.Contains("App.ApplySettingsByAspect(" + range + ")"));
    }

    [Fact]
    public void Flags_of_a_previous_profile_do_not_leak_into_the_next()
    {
        using var host = new HeadlessHost();
        App.ApplySettingsByAspect(AspectRange.from_i32_to_43);
        App.ApplySettingsByAspect(AspectRange.from_i1610_to_32);
        Assert.False(App.ASPECT_32_ONLY);
        Assert.False(App.ASPECT_32_OR_LOWER);
        Assert.True(App.ASPECT_1610_ONLY);
    }

    [Fact]
    public void Restart_is_needed_only_when_the_new_size_changes_the_range()
    {
        using var host = new HeadlessHost();
        App.current_aspect = AspectRange.universal;
        Assert.False(App.ShouldRestart(new Tavi.Engine.Resolution(2560, 1440)));
        Assert.False(App.ShouldRestart(new Tavi.Engine.Resolution(1080, 1920)));
        Assert.True(App.ShouldRestart(new Tavi.Engine.Resolution(1920, 1200)));
    }
}
