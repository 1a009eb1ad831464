using System.Text.Json.Serialization;

namespace Tavi.Lumora.Puzzle;

// Play comfort: how a lifted fragment hangs and is placed, keyboard and gamepad play, calmer
// motion, saving after every stick and the attempt timer. Each default is the desktop's; the
// touch screen's behaviour is the other value.
public partial class Options
{
    // Stored after the record's older members, whichever file the compiler reads first.
    public partial class Settings
    {
        /// <summary>A lifted fragment hangs beside the pointer (the touch offset) instead of under it.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_HangBesidePointer = false;
        /// <summary>A click lifts a fragment, which then follows the pointer until the next click.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_ClickToPlace = true;
        /// <summary>Arrow keys and the gamepad choose, carry and drop fragments.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_KeyPlay = true;
        /// <summary>No spin on the needles, short straight flights, quieter shine.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_ReducedMotion = false;
        /// <summary>The attempt is written to the save after each stick, not only at the fixed points.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_SaveEveryStick = true;
        /// <summary>The attempt's time is shown (on the puzzle screen and at completion).</summary>
        [JsonPropertyOrder(1)]
        public bool opt_ShowTimer = true;
        /// <summary>The lead of the empty clock face is drawn thicker and lighter, to read against the dark face.</summary>
        [JsonPropertyOrder(1)]
        public bool opt_HighContrastLead = false;
    }

    public bool GetHangBesidePointer() => settings.opt_HangBesidePointer;
    public bool GetClickToPlace() => settings.opt_ClickToPlace;
    public bool GetKeyPlay() => settings.opt_KeyPlay;
    public bool GetReducedMotion() => settings.opt_ReducedMotion;
    public bool GetSaveEveryStick() => settings.opt_SaveEveryStick;
    public bool GetShowTimer() => settings.opt_ShowTimer;
    public bool GetHighContrastLead() => settings.opt_HighContrastLead;

    public void SetHangBesidePointer(bool b) => settings.opt_HangBesidePointer = b;
    public void SetClickToPlace(bool b) => settings.opt_ClickToPlace = b;
    public void SetKeyPlay(bool b) => settings.opt_KeyPlay = b;
    public void SetSaveEveryStick(bool b) => settings.opt_SaveEveryStick = b;
    public void SetShowTimer(bool b) => settings.opt_ShowTimer = b;

    /// <summary>Takes effect at once on a spawned puzzle: spins stop or start, and the shine calms.</summary>
    public void SetReducedMotion(bool b)
    {
        settings.opt_ReducedMotion = b;
        Globals.Env.me?.puzzle?.ApplyMotionSetting();
    }

    /// <summary>Takes effect at once on a spawned puzzle's face.</summary>
    public void SetHighContrastLead(bool b)
    {
        settings.opt_HighContrastLead = b;
        Globals.Env.me?.puzzle?.ApplyLeadSetting();
    }
}
