using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// Bootstrap of the launcher scene: refuses too weak graphics, fixes the aspect profile once,
/// publishes it to the layout code through static flags, and loads the main scene. Survives scene
/// loads so it can restart the main scene with a new profile.
/// </summary>
public class App : Component
{
    public static int MOBILE_FRAMERATE_CAP = 30;
    public static int MOBILE_BAD_FRAMERATE = 25;
    public static int ASYNC_ASSETS_MEMORY_TRESHOLD = 500;
    public static bool ASPECT_DISABLE_CAM_ADJUST = true;
    public static bool ASPECT_32_OR_LOWER = false;
    public static bool ASPECT_32_ONLY = false;
    public static bool ASPECT_1610_ONLY = true;
    public static bool SKIP_INTRO = false;
    public static AspectRange current_aspect = AspectRange.universal;
    public static App? me;
    // Internal so tests can forget the memoised answer between simulated devices.
    internal static bool _async_assets_resolved = false;
    internal static bool _async_assets_in_use = false;

    private const float R16x9 = 1.7777778f;
    private const float R16x10 = 1.6f;
    private const float R3x2 = 1.5f;
    private const float R4x3 = 1.3333334f;
    private const float R5x4 = 1.25f;
    private const int MIN_SHADER_LEVEL = 30;

    /// <summary>The launcher's message that the device is not supported.</summary>
    public GameObject? unsupported_msg;

    public static int Screen_width => Runtime.Current.Display.Width;
    public static int Screen_height => Runtime.Current.Display.Height;

    public static float Aspect() => (float)Screen_width / Screen_height;

    public static bool CloseTo(float a, float b) => MathF.Abs(a - b) <= 0.01f;

    public static AspectRange ResolveAspectRange(float a)
    {
        if (CloseTo(a, R16x9)) return AspectRange.universal;
        if (CloseTo(a, R16x10)) return AspectRange.from_i1610_to_32;
        if (CloseTo(a, R3x2)) return AspectRange.from_i32_to_43;
        if (CloseTo(a, R4x3)) return AspectRange.from_i43_to_54;
        if (CloseTo(a, R5x4)) return AspectRange.exact_54;
        if (a > R16x9) return AspectRange.universal;
        if (a > R16x10) return AspectRange.from_i169_to_1610;
        if (a > R3x2) return AspectRange.from_i1610_to_32;
        if (a > R4x3) return AspectRange.from_i32_to_43;
        if (a > R5x4) return AspectRange.from_i43_to_54;
        return AspectRange.universal;
    }

    public static AspectRatio ResolveAspectRatio(float a)
    {
        if (CloseTo(a, R16x9)) return AspectRatio.Aspect_16x9;
        if (CloseTo(a, R16x10)) return AspectRatio.Aspect_16x10;
        if (CloseTo(a, R3x2)) return AspectRatio.Aspect_3x2;
        if (CloseTo(a, R4x3)) return AspectRatio.Aspect_4x3;
        if (CloseTo(a, R5x4)) return AspectRatio.Aspect_5x4;
        if (a > R16x9) return AspectRatio.Aspect_Uwide;
        return AspectRatio.Aspect_Utall;
    }

    public static AspectRatio ResolveAspectRatio() => ResolveAspectRatio(Aspect());

    public static bool MatchAspect(AspectRatio ratio) => ratio == ResolveAspectRatio();

    /// <summary>Where the screen sits between 5:4 (0) and 16:9 (1).</summary>
    public static float AspectFactor()
    {
        var a = Aspect();
        if (a >= R16x9) return 1f;
        if (a <= R5x4) return 0f;
        return (a - R5x4) / 0.5277778f;
    }

    public static void ApplySettingsByAspect(AspectRange range)
    {
        Log.Info("App.ApplySettingsByAspect(" + range + ")");
        ASPECT_1610_ONLY = false;
        ASPECT_DISABLE_CAM_ADJUST = true;
        ASPECT_32_ONLY = false;
        ASPECT_32_OR_LOWER = false;
        switch (range)
        {
            case AspectRange.universal:
                ASPECT_DISABLE_CAM_ADJUST = false;
                break;
            case AspectRange.from_i169_to_1610:
            case AspectRange.from_i1610_to_32:
                ASPECT_1610_ONLY = true;
                break;
            case AspectRange.from_i32_to_43:
                ASPECT_32_ONLY = true;
                ASPECT_32_OR_LOWER = true;
                break;
            case AspectRange.from_i43_to_54:
            case AspectRange.exact_54:
                ASPECT_32_OR_LOWER = true;
                break;
        }
    }

    public static string ResolveMainSceneToLoad(AspectRange range)
    {
        // One main scene serves every shape of screen; the range is asked for all the same.
        _ = range;
        return "Zerevez";
    }

    /// <summary>Whether puzzle assets are loaded when needed instead of all at start; decided once, from the memory size.</summary>
    public static bool AsyncAssets()
    {
        if (!_async_assets_resolved)
        {
            var size = SystemMemorySize();
            _async_assets_in_use = size < ASYNC_ASSETS_MEMORY_TRESHOLD;
            Log.Info("App.AsyncAssets(): systemMemorySize = " + size);
            Log.Info("App.AsyncAssets(): use = " + _async_assets_in_use);
            _async_assets_resolved = true;
        }
        return _async_assets_in_use;
    }

    /// <summary>
    /// Asks the puzzles still being prepared behind the game to make <paramref name="puzzleId"/>
    /// next: the lobby's focused clock, the puzzle about to be played. Nothing when all are made.
    /// </summary>
    public static void PreparePuzzleFirst(string puzzleId)
    {
        foreach (var p in Preparers()) p.Prefer(puzzleId);
    }

    /// <summary>
    /// Whether the art of <paramref name="puzzleId"/> loads without waiting for its preparation; a
    /// screen that finds it false shows that the puzzle is being prepared and asks again later.
    /// </summary>
    public static bool IsPuzzlePrepared(string puzzleId)
    {
        foreach (var p in Preparers())
            if (!p.IsReady(puzzleId)) return false;
        return true;
    }

    private static IReadOnlyList<PuzzlePreparer> Preparers() =>
        Runtime.TryCurrent?.Set<PuzzlePreparer>().Items ?? [];

    /// <summary>
    /// Releases loaded resources nothing references any more and collects all garbage, through
    /// one background collection: the transitions call it while the screen is black, with music
    /// playing, and a blocking collection would stop the sound thread with every other (tens of
    /// milliseconds on this heap: longer than the sound queued ahead).
    /// </summary>
    public static void CleanupMemory() => Runtime.TryCurrent?.Resources.UnloadUnusedInBackground();

    /// <summary>
    /// Releases unused resources, then compacts the heap and hands the freed pages back to the
    /// system. For the start, before anything is heard: painting and decoding the puzzle art churn
    /// through several times its size, and a plain collection keeps those pages committed to the
    /// process. The whole process stands still meanwhile (hundreds of milliseconds).
    /// </summary>
    public static void CompactMemory()
    {
        Runtime.TryCurrent?.Resources.UnloadUnused();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    public static bool ShouldRestart(Resolution res) => ResolveAspectRange((float)res.Width / res.Height) != current_aspect;

    /// <summary>Reloads the game from the launcher with the profile of <paramref name="res"/> (or of the screen).</summary>
    public static void Restart(bool changeResolution, Resolution res)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "App.Restart({0},{1})", changeResolution, res));
        var scenes = Runtime.Current.Scenes;
        scenes.LoadScene("Launcher");
        // Light: the old scene still plays until the end of the frame; the new scene's start
        // compacts the heap once the old one is gone.
        CleanupMemory();
        var width = changeResolution ? res.Width : Screen_width;
        var height = changeResolution ? res.Height : Screen_height;
        current_aspect = ResolveAspectRange((float)width / height);
        ApplySettingsByAspect(current_aspect);
        scenes.LoadScene(ResolveMainSceneToLoad(current_aspect));
    }

    protected override void Awake()
    {
        var level = GraphicsShaderLevel();
        if (level < MIN_SHADER_LEVEL)
        {
            unsupported_msg?.SetActive(true);
            Log.Error($"App: video initialisation failed: graphics shader level {level} is below {MIN_SHADER_LEVEL}");
            return;
        }
        unsupported_msg?.SetActive(false);
        if (Alive(me) && me != this)
        {
            DestroyImmediate(this);
            return;
        }
        me = this;
        DontDestroyOnLoad(GameObject);
        current_aspect = ResolveAspectRange((float)Screen_width / Screen_height);
        ApplySettingsByAspect(current_aspect);
        Runtime.Current.Scenes.LoadScene(ResolveMainSceneToLoad(current_aspect));
    }

    protected override void OnDestroy()
    {
        if (me == this) me = null;
    }

    private static int GraphicsShaderLevel() => Runtime.Current.Device.GraphicsShaderLevel;

    private static int SystemMemorySize() => Runtime.Current.Device.SystemMemorySize;

}
