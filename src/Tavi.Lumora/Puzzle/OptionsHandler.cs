using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The desktop half of the options panel: screen size, full screen, vertical sync, the pointer,
/// the anti-aliasing level and the two drag sensitivities. The window follows a chosen size or
/// full-screen switch at once; when the new size has another shape band, the screen director
/// restarts the game with the new profile as the panel closes (<see cref="TakeShapeChange"/>).
/// </summary>
public class OptionsHandler : Component
{
    public Dropdown? dd_resolutions;
    public Dropdown? dd_antialiasing;
    public Toggle? tg_fullscreen;
    public Toggle? tg_vsync;
    public Toggle? tg_hcursor;
    public Toggle? tg_postfxs;
    public Toggle? tg_starters_hint;
    public Slider? sl_sensitivity;
    public Slider? sl_sensitivity2;
    public Slider? sl_effects;
    public Slider? sl_music;
    /// <summary>Shown while closing the panel will restart the game for a new screen shape; may be absent.</summary>
    public GameObject? restart_note;

    private readonly int[] _aa_levels = [0, 2, 4, 8];
    /// <summary>The sizes in <see cref="dd_resolutions"/>, in list order, as last listed.</summary>
    public List<Resolution> resolutions = new();
    public List<string> res_opts = new();
    private bool _resultion_changed;
    private Resolution _target_resolution;
    private bool _fullscreen_changed;
    private bool _target_fullscreen;

    public IReadOnlyList<int> AALevels => _aa_levels;

    protected override void Awake()
    {
        dd_resolutions?.OnValueChanged.AddListener(OnResolution);
        tg_fullscreen?.OnValueChanged.AddListener(OnFullScreen);
        tg_vsync?.OnValueChanged.AddListener(on => Settings.SetVSyncSettings(on ? 1 : 0));
        tg_postfxs?.OnValueChanged.AddListener(on => Settings.SetPostFXSettings(on));
        tg_hcursor?.OnValueChanged.AddListener(on => Settings.SetHarwareCursorSettings(on));
        dd_antialiasing?.OnValueChanged.AddListener(i => Settings.SetAASettings(_aa_levels[i]));
        sl_sensitivity?.OnValueChanged.AddListener(v => Settings.SetSensitivity(v));
        sl_sensitivity2?.OnValueChanged.AddListener(v => Settings.SetSensitivity2(v));
        sl_effects?.OnValueChanged.AddListener(v => Settings.SetEffectsVolume(v));
        sl_music?.OnValueChanged.AddListener(v => Settings.SetMusicVolume(v));
        tg_starters_hint?.OnValueChanged.AddListener(on => Settings.SetStartersHintSetting(on));
    }

    public void UpdateAll()
    {
        var s = Settings.settings;
        ListResolutions();
        OptionsHandlerMobile.SetToggle(tg_fullscreen, Display.FullScreen);
        OptionsHandlerMobile.SetToggle(tg_vsync, s.opt_VSync == 1);
        OptionsHandlerMobile.SetToggle(tg_hcursor, s.opt_HardwareCursor);
        OptionsHandlerMobile.SetToggle(tg_postfxs, s.opt_PostFXs);
        ListAALevels(s.opt_AA_level);
        OptionsHandlerMobile.SetSlider(sl_music, s.opt_MusicVolume);
        OptionsHandlerMobile.SetSlider(sl_effects, s.opt_EffectsVolume);
        OptionsHandlerMobile.SetToggle(tg_starters_hint, s.opt_StartersHint);
        OptionsHandlerMobile.SetSlider(sl_sensitivity, s.opt_DialsSensitivity);
        OptionsHandlerMobile.SetSlider(sl_sensitivity2, s.opt_MapSensitivity);
        ShowRestartNote();
    }

    /// <summary>
    /// Whether the window was given a size or mode in this opening whose shape band differs from
    /// the profile the game runs with; <paramref name="size"/> is the window's size now. The pending
    /// choice is cleared.
    /// </summary>
    public bool TakeShapeChange(out Resolution size)
    {
        size = Display.CurrentResolution;
        var changed = _resultion_changed || _fullscreen_changed;
        _resultion_changed = _fullscreen_changed = false;
        ShowRestartNote();
        return changed && App.ShouldRestart(size);
    }

    /// <summary>
    /// The screen's sizes, with the window's own size among them when it is not one of them (a
    /// dragged edge), and the window's size chosen: a list that opened on another size would show
    /// a size the game is not running at.
    /// </summary>
    private void ListResolutions()
    {
        resolutions = new List<Resolution>(Display.Resolutions);
        var current = Display.CurrentResolution;
        var at = resolutions.FindIndex(r => r.Width == current.Width && r.Height == current.Height);
        if (at < 0)
        {
            resolutions.Add(current);
            resolutions.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
            at = resolutions.IndexOf(current);
        }
        res_opts = resolutions.Select(static r => r.ToString()).ToList();
        if (!Alive(dd_resolutions)) return;
        dd_resolutions!.ClearOptions();
        dd_resolutions.AddOptions(res_opts);
        dd_resolutions.SetValueWithoutNotify(at);
    }

    private void ListAALevels(int level)
    {
        if (!Alive(dd_antialiasing)) return;
        dd_antialiasing!.ClearOptions();
        dd_antialiasing.AddOptions(_aa_levels.Select(static l => l == 0 ? Localization.me.LocalizeAndUpper("STR_NONE") : "AA " + l));
        dd_antialiasing.Value = Math.Max(0, Array.IndexOf(_aa_levels, level));
    }

    private void OnResolution(int i)
    {
        if (i < 0 || i >= resolutions.Count) return;
        _resultion_changed = true;
        _target_resolution = resolutions[i];
        var full = Display.FullScreen;
        Display.SetResolution(_target_resolution.Width, _target_resolution.Height, full);
        Settings.SetWindow(_target_resolution.Width, _target_resolution.Height, full);
        ShowRestartNote();
    }

    private void OnFullScreen(bool on)
    {
        var wasFull = Display.FullScreen;
        _target_fullscreen = on;
        // A refresh that only shows the mode the screen is in changes nothing.
        _fullscreen_changed |= wasFull != on;
        var size = Display.CurrentResolution;
        if (wasFull != _target_fullscreen) Display.FullScreen = _target_fullscreen;
        // Going full screen keeps the window's size to come back to; leaving it, the window is back at that size.
        if (_target_fullscreen) Settings.SetWindow(wasFull ? 0 : size.Width, wasFull ? 0 : size.Height, true);
        else Settings.SetWindow(Display.Width, Display.Height, false);
        // The screen's size changed with the mode: the list shows the one it runs at now.
        ListResolutions();
        ShowRestartNote();
    }

    private void ShowRestartNote()
    {
        if (!Alive(restart_note)) return;
        var pending = (_resultion_changed || _fullscreen_changed) && App.ShouldRestart(Display.CurrentResolution);
        if (restart_note!.ActiveSelf != pending) restart_note.SetActive(pending);
    }

    private static IDisplay Display => Runtime.Current.Display;

    private static Options Settings => OptionsHandlerMobile.Settings;
}
