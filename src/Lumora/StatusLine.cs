using System.Diagnostics;
using System.Globalization;
using Tavi.Engine;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Lumora;

/// <summary>
/// For tools that watch a running game from outside (the soak): every few seconds of real time,
/// one log line with the frame, the screen on show, the input lock and the managed heap, so a lock
/// that never comes free shows in the log, and resident memory that grows can be told apart into
/// the collector's heap and what lives outside it (textures, fonts, sound, native buffers).
/// </summary>
public static class StatusLine
{
    public const string PREFIX = "Status: ";

    public static void Install(Runtime runtime, double everySeconds)
    {
        var clock = Stopwatch.StartNew();
        var next = everySeconds;
        runtime.FrameEnded += () =>
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now < next) return;
            next = now + everySeconds;
            runtime.Logger.Info(Describe(runtime, Env.me?.ux));
        };
    }

    // The heap as the last collection left it (live objects and fragmentation) and what the
    // collector holds committed from the system: both in MiB.
    private static string Describe(Runtime runtime, UXAnimator? ux)
    {
        var gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"{PREFIX}frame {runtime.Clock.FrameCount}, screen {Shown(ux)}, input lock {ux?.fading_count ?? 0}, managed heap {gc.HeapSizeBytes >> 20} MiB, committed {gc.TotalCommittedBytes >> 20} MiB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }

    private static string Shown(UXAnimator? ux)
    {
        if (ux is null) return "none";
        (string Name, GameObject? Root)[] screens =
        [
            ("puzzle", ux.puzzle_screen), ("lobby", ux.lobby_screen), ("welcome", ux.welcome_screen),
            ("finito", ux.finito_screen), ("credits", ux.credits_screen), ("entry", ux.entry_screen), ("splash", ux.splash_screen),
        ];
        foreach (var (name, root) in screens)
            if (root is { ActiveInHierarchy: true }) return name;
        return "none";
    }
}
