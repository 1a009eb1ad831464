using System.Globalization;
using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// Picks the render clarity and anti-aliasing from the frame rate measured since start, once: on
/// the first entry into a puzzle, the heaviest screen, while the settings still ask for it. The
/// frame-rate monitor is done with afterwards and goes.
/// </summary>
internal sealed class PerformanceTuner
{
    public void Adjust()
    {
        var env = Env.me;
        if (env is null) return;
        var options = env.options ?? throw new InvalidOperationException("UXAnimator: the environment has no settings (options)");
        if (!options.NeedPerfAdjust()) return;
        var stats = env.stats;
        if (!EngineObject.Alive(stats)) return;

        float fps = stats!.AverageFrameRateWhole;
        Log.Info("Average framerate = " + fps.ToString(CultureInfo.InvariantCulture));
        var target = env.custom_rt ?? throw new InvalidOperationException("UXAnimator: the environment has no render target (custom_rt)");
        var clarity = target.ResolveOptimalClarity(fps);
        var aliasing = target.ResolveOptimalAliasing(fps);
        Log.Info("Auto-adjusted clarity = " + clarity.ToString(CultureInfo.InvariantCulture));
        Log.Info("Auto-adjusted aliasing = " + aliasing.ToString(CultureInfo.InvariantCulture));

        options.SetClarity(clarity, true);
        options.SetAASettings(aliasing);
        options.PerfAdjusted();

        EngineObject.Destroy(stats.GameObject);
        env.stats = null;

        GameAnalytics.CustomEvent("perf_adjust", new Dictionary<string, object>
        {
            ["fps"] = (int)MathF.Round(fps),
            ["clarity"] = (int)MathF.Round(clarity * 100f),
        });
    }
}
