using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The options panel's play-comfort switches: where a lifted piece hangs, click to place,
/// keyboard and gamepad play, calmer motion, high-contrast lead, a save after every stick and the attempt timer.
/// Wired once; <see cref="UpdateAll"/> shows the current settings whenever the panel opens.
/// Every change takes effect at once and is saved with the others when the panel closes.
/// </summary>
public class ComfortOptionsHandler : Component
{
    public Toggle? tg_hang_beside;
    public Toggle? tg_click_to_place;
    public Toggle? tg_key_play;
    public Toggle? tg_reduced_motion;
    public Toggle? tg_save_every_stick;
    public Toggle? tg_show_timer;
    public Toggle? tg_high_contrast_lead;

    protected override void Awake()
    {
        tg_hang_beside?.OnValueChanged.AddListener(on => Settings.SetHangBesidePointer(on));
        tg_click_to_place?.OnValueChanged.AddListener(on => Settings.SetClickToPlace(on));
        tg_key_play?.OnValueChanged.AddListener(on => Settings.SetKeyPlay(on));
        tg_reduced_motion?.OnValueChanged.AddListener(OnReducedMotion);
        tg_save_every_stick?.OnValueChanged.AddListener(on => Settings.SetSaveEveryStick(on));
        tg_show_timer?.OnValueChanged.AddListener(on => Settings.SetShowTimer(on));
        tg_high_contrast_lead?.OnValueChanged.AddListener(OnHighContrastLead);
    }

    public void UpdateAll()
    {
        var s = Settings.settings;
        OptionsHandlerMobile.SetToggle(tg_hang_beside, s.opt_HangBesidePointer);
        OptionsHandlerMobile.SetToggle(tg_click_to_place, s.opt_ClickToPlace);
        OptionsHandlerMobile.SetToggle(tg_key_play, s.opt_KeyPlay);
        OptionsHandlerMobile.SetToggle(tg_reduced_motion, s.opt_ReducedMotion);
        OptionsHandlerMobile.SetToggle(tg_save_every_stick, s.opt_SaveEveryStick);
        OptionsHandlerMobile.SetToggle(tg_show_timer, s.opt_ShowTimer);
        OptionsHandlerMobile.SetToggle(tg_high_contrast_lead, s.opt_HighContrastLead);
    }

    // A refresh writes back what the record holds; only a real change re-applies the motion.
    private static void OnReducedMotion(bool on)
    {
        if (Settings.GetReducedMotion() != on) Settings.SetReducedMotion(on);
    }

    private static void OnHighContrastLead(bool on)
    {
        if (Settings.GetHighContrastLead() != on) Settings.SetHighContrastLead(on);
    }

    private static Options Settings => OptionsHandlerMobile.Settings;
}
