using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The options panel's settings controls: each control is wired once to the setting it shows,
/// and <see cref="UpdateAll"/> shows the current settings whenever the panel opens. A change takes
/// effect at once; saving, and rebuilding the render target for a new clarity, wait for the panel
/// to close. Controls the panel does not carry are left unset and skipped.
/// </summary>
public class OptionsHandlerMobile : Component
{
    public const int AA_LEVEL_ON = 4;

    public Toggle? tg_postfxs;
    public Toggle? tg_antialiasing;
    public Toggle? tg_framerate_cap;
    public Toggle? tg_starters_hint;
    public Toggle? tg_remove_side_dials;
    public Slider? sl_clarity;
    public Slider? sl_effects;
    public Slider? sl_music;

    /// <summary>The clarity shown when the panel was opened.</summary>
    private float _cur_clarity;
    /// <summary>The player moved the clarity since the panel opened; read and cleared by the screen director.</summary>
    public bool _clarity_changed;

    protected override void Awake()
    {
        tg_postfxs?.OnValueChanged.AddListener(on => Settings.SetPostFXSettings(on));
        tg_antialiasing?.OnValueChanged.AddListener(on => Settings.SetAASettings(on ? AA_LEVEL_ON : 0));
        tg_framerate_cap?.OnValueChanged.AddListener(on => Settings.SetCapFramerate(on));
        sl_clarity?.OnValueChanged.AddListener(OnClarity);
        sl_effects?.OnValueChanged.AddListener(v => Settings.SetEffectsVolume(v));
        sl_music?.OnValueChanged.AddListener(v => Settings.SetMusicVolume(v));
        tg_starters_hint?.OnValueChanged.AddListener(on => Settings.SetStartersHintSetting(on));
        tg_remove_side_dials?.OnValueChanged.AddListener(OnRemoveSideDials);

        // Narrow screens always play with two needles, so the switch would do nothing there.
        if (Alive(tg_remove_side_dials)) tg_remove_side_dials!.GameObject.Transform.Parent?.GameObject.SetActive(!App.ASPECT_32_OR_LOWER && !TwoNeedlesOnly());
    }

    /// <summary>Shows every setting on its control; showing them never counts as a change of clarity.</summary>
    public void UpdateAll()
    {
        var s = Settings.settings;
        SetToggle(tg_postfxs, s.opt_PostFXs);
        SetToggle(tg_antialiasing, s.opt_AA_level > 0);
        SetToggle(tg_framerate_cap, s.opt_CapFramerate);
        if (Alive(sl_clarity))
        {
            sl_clarity!.GameObject.Transform.Parent?.GameObject.SetActive(ClarityChoiceAllowed());
            _cur_clarity = s.opt_Clarity;
            sl_clarity.Value = s.opt_Clarity;
        }
        SetSlider(sl_music, s.opt_MusicVolume);
        SetSlider(sl_effects, s.opt_EffectsVolume);
        SetToggle(tg_starters_hint, s.opt_StartersHint);
        SetToggle(tg_remove_side_dials, s.opt_RemoveSideDials);
    }

    private void OnClarity(float value)
    {
        Settings.SetClarity(value, false);
        if (value != _cur_clarity) _clarity_changed = true;
    }

    private static void OnRemoveSideDials(bool on)
    {
        var options = Settings;
        // A refresh writes back what the record already holds: nothing to lay out again then.
        if (options.settings.opt_RemoveSideDials == on) return;
        options.settings.opt_RemoveSideDials = on;
        var ux = Env.me?.ux;
        if (Alive(ux) && ux!.puzzle_screen is { ActiveSelf: true } && Alive(Env.me!.puzzle) && Env.me.puzzle!.IsSpawned)
            ux.respawn_puzzle();
    }

    /// <summary>Screens narrower than this ratio lay the puzzle out with two needles whatever the setting (0: none).</summary>
    public float two_needles_below_aspect;

    private bool TwoNeedlesOnly()
    {
        var display = Runtime.Current.Display;
        return display.Height > 0 && (float)display.Width / display.Height < two_needles_below_aspect;
    }

    private static bool ClarityChoiceAllowed() => Env.me?.custom_rt is { } rt && Alive(rt) && rt.allow_ratio;

    internal static void SetToggle(Toggle? toggle, bool on)
    {
        if (Alive(toggle)) toggle!.IsOn = on;
    }

    internal static void SetSlider(Slider? slider, float value)
    {
        if (Alive(slider)) slider!.Value = value;
    }

    internal static Options Settings =>
        Env.me?.options ?? throw new InvalidOperationException("OptionsHandlerMobile: the environment has no settings (options)");
}
