using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The settings model: one record kept as JSON under the preference key "Settings", and the
/// operations that apply each setting to what it governs. Setters change the record and apply at
/// once but never save; the screen director saves when the options panel closes.
/// </summary>
public partial class Options : Component
{
    public const string PREFS_KEY = "Settings";
    /// <summary>Where a stored text that could not be read is kept, so a bad write loses nothing.</summary>
    public const string DAMAGED_PREFS_KEY = "Settings.damaged";

    /// <summary>The live record; exists from <see cref="LoadSettings"/> on.</summary>
    public Settings settings = new();

    public AudioChannel? music_channel;
    public AudioChannel? sounds_channel;

    private Texture2D? _current_cursor;

    // ----- persistence -----

    public void LoadSettings()
    {
        Log.Info("Options.LoadSettings()");
        var prefs = Runtime.Current.Prefs;
        if (prefs.HasKey(PREFS_KEY))
        {
            // Whatever kind of value is stored, its text is what gets kept aside when it is not a record.
            var text = prefs.GetText(PREFS_KEY)!;
            try
            {
                settings = Json.FromJson<Settings>(text);
            }
            catch (JsonException e)
            {
                // A damaged record must not stop the game; the player gets new settings and the old
                // text stays in the store for whoever wants to look at it.
                Log.Warning("Options.LoadSettings(): the stored settings cannot be read (" + e.Message + "); kept under \""
                            + DAMAGED_PREFS_KEY + "\" and starting with new settings");
                prefs.SetString(DAMAGED_PREFS_KEY, text);
                NewSettings();
                SaveSettings();
            }
        }
        else
        {
            NewSettings();
            SaveSettings();
        }
        _settings_loaded = true;
        ApplyByStartup();
    }

    public void SaveSettings()
    {
        Log.Info("Options.SaveSettings()");
        var prefs = Runtime.Current.Prefs;
        prefs.SetString(PREFS_KEY, Json.ToJson(settings));
        prefs.Save();
    }

    public void NewSettings()
    {
        settings = new Settings { opt_Clarity = DefaultClarity() };
    }

    public void ResetSettings()
    {
        NewSettings();
        SaveSettings();
    }

    // ----- application -----

    public void ApplyByStartup()
    {
        SetClarity(settings.opt_Clarity, true);
        SetVSyncSettings(settings.opt_VSync);
        _current_cursor = Cfg.me?.cursor_tex;
        SetHarwareCursorSettings(settings.opt_HardwareCursor);
        SetAASettings(settings.opt_AA_level);
        ApplyScreenSpecifics("Entry");
    }

    /// <summary>Called by the screen director whenever a screen becomes current; no setting differs by screen.</summary>
    public void ApplyByScreen<TScreen>(TScreen screen) where TScreen : struct, Enum => ApplyScreenSpecifics(screen.ToString());

    private void ApplyScreenSpecifics(string screenName)
    {
        Log.Info("Options.ApplyScreenSpecifics(" + screenName + ")");
        ApplySpotSettings();
        SetMusicVolume(settings.opt_MusicVolume);
        SetEffectsVolume(settings.opt_EffectsVolume);
        SetCapFramerate(settings.opt_CapFramerate);
    }

    public void ApplySpotSettings()
    {
        // Post-processing is the bloom of the presenting camera.
        if (Alive(Env.me?.custom_rt)) Env.me!.custom_rt!.post_fx = settings.opt_PostFXs;
        SetSpotSettings(settings.opt_PostFXs);
    }

    // ----- getters -----

    public float GetClarity() => settings.opt_Clarity;
    public float GetMusicVolume() => settings.opt_MusicVolume;
    public float GetEffectsVolume() => settings.opt_EffectsVolume;
    public float GetSensitivity() => settings.opt_DialsSensitivity;
    public float GetSensitivity2() => settings.opt_MapSensitivity;
    public bool GetPostFXSettings() => settings.opt_PostFXs;
    public bool GetSpotSettings() => settings.opt_Spots;
    public bool GetHardwareCursorSettings() => settings.opt_HardwareCursor;
    public bool GetStartersHintSetting() => settings.opt_StartersHint;
    public int GetVSyncSettings() => settings.opt_VSync;
    public int GetAASettings() => settings.opt_AA_level;
    public bool GetCapFramerate() => settings.opt_CapFramerate;
    public bool GetRemoveSideDials() => settings.opt_RemoveSideDials;

    // ----- setters -----

    public void SetClarity(float v, bool applyNow)
    {
        settings.opt_Clarity = v;
        ApplyClarity(v, applyNow);
    }

    public void SetMusicVolume(float v)
    {
        settings.opt_MusicVolume = v;
        if (Alive(music_channel)) music_channel!.SetVolume(v);
    }

    public void SetEffectsVolume(float v)
    {
        settings.opt_EffectsVolume = v;
        if (Alive(sounds_channel)) sounds_channel!.SetVolume(v);
    }

    public void SetSensitivity(float v) => settings.opt_DialsSensitivity = v;

    public void SetSensitivity2(float v) => settings.opt_MapSensitivity = v;

    public void SetRemoveSideDials(bool b) => settings.opt_RemoveSideDials = b;

    public void SetPostFXSettings(bool b)
    {
        settings.opt_PostFXs = b;
        ApplySpotSettings();
    }

    public void SetSpotSettings(bool b)
    {
        Log.Info("Options.SetSpotSettings(" + b + ")");
        settings.opt_Spots = b;
        SetSpotlightsActive(b);
    }

    public void SetStartersHintSetting(bool b)
    {
        settings.opt_StartersHint = b;
        ReapplyHintVisibility();
    }

    public void SetVSyncSettings(int level)
    {
        settings.opt_VSync = level;
        Runtime.Current.Display.VSync = level > 0;
    }

    public void SetAASettings(int level)
    {
        settings.opt_AA_level = level;
        GraphicsSettings.Of(Runtime.Current).AntiAliasing = level;
    }

    public void SetCapFramerate(bool b)
    {
        settings.opt_CapFramerate = b;
        var display = Runtime.Current.Display;
        if (b)
        {
            display.VSync = false;
            display.TargetFrameRate = App.MOBILE_FRAMERATE_CAP;
        }
        else
        {
            display.TargetFrameRate = 0;
            SetVSyncSettings(settings.opt_VSync);
        }
    }

    /// <summary>
    /// Changing who draws the pointer flickers on some systems, so the pointer is hidden around the
    /// switch; the call returns at once and the switch completes over the next 0.2 s of game time.
    /// </summary>
    public void SetHarwareCursorSettings(bool b)
    {
        settings.opt_HardwareCursor = b;
        if (!Alive(Env.me))
        {
            // Nothing ticks timed actions without the environment: switch at once.
            ApplyCursor(b);
            return;
        }
        new ActionSequence([
            new ActionCall(static () => Runtime.Current.Display.CursorVisible = false),
            new ActionDelay(0.1f),
            new ActionCall(() => ApplyCursor(b)),
            new ActionDelay(0.1f),
            new ActionCall(static () => Runtime.Current.Display.CursorVisible = true),
        ]).Start();
    }

    public void SetNormalCursor()
    {
        _current_cursor = Cfg.me?.cursor_tex;
        ApplyCursor(settings.opt_HardwareCursor);
    }

    public void SetDraggingCursor()
    {
        _current_cursor = Cfg.me?.cursor_tex_drag;
        ApplyCursor(settings.opt_HardwareCursor);
    }

    public void PerfAdjusted() => settings.opt_Clarity_adjusted = true;

    public bool NeedPerfAdjust() => !settings.opt_Clarity_adjusted;

    private void ApplyCursor(bool hardware)
    {
        var rt = Runtime.Current;
        GraphicsSettings.Of(rt).SoftwareCursor = !hardware;
        rt.Display.SetCursorImage(_current_cursor, Cfg.me?.cursor_hotspot ?? default);
    }

    // ----- what the settings reach in the scene -----
    // The render target, the spotlight effects and the puzzle's hint refresh belong to other
    // components; each call below reaches the one that governs the setting. Where that component
    // is not in the scene (a test world without it), the record alone keeps the value.

    /// <summary>The render target's default clarity; the record's construction value without one.</summary>
    private static float DefaultClarity() => Alive(Env.me?.custom_rt) ? Env.me!.custom_rt!.def_ratio : 0f;

    private static void ApplyClarity(float v, bool applyNow)
    {
        var rt = Env.me?.custom_rt;
        if (!Alive(rt)) return;
        rt!.cur_ratio = v;
        if (applyNow) rt.Apply();
    }

    private static void SetSpotlightsActive(bool b)
    {
        foreach (var spot in AllInScenes<SpotlightVFX>()) spot.GameObject.SetActive(b);
    }

    private static void ReapplyHintVisibility()
    {
        if (Alive(Env.me?.puzzle)) Env.me!.puzzle!.ApplyHintVisibility();
    }

    /// <summary>Every component of a kind in the loaded scenes, active or not.</summary>
    internal static IEnumerable<T> AllInScenes<T>() where T : class
    {
        foreach (var root in Runtime.Current.Scenes.AllRoots())
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                yield return c;
    }
}
