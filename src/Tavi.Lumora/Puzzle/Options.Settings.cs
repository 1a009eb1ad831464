namespace Tavi.Lumora.Puzzle;

public partial class Options
{
    /// <summary>
    /// The player's settings as stored under the preference key "Settings". Members are written in
    /// declaration order and named exactly as the fields, so the order below is the stored format;
    /// members missing from a stored text keep these construction values.
    /// </summary>
    public partial class Settings
    {
        public bool opt_Spots = true;
        public bool opt_StartersHint = true;
        public bool opt_HardwareCursor = true;
        public float opt_EffectsVolume = 1.0f;
        public float opt_MusicVolume = 0.5f;
        public float opt_DialsSensitivity = 0.5f;
        public float opt_MapSensitivity = 0.5f;
        public bool opt_RemoveSideDials = false;
        /// <summary>Multisample level: 0, 2, 4 or 8.</summary>
        public int opt_AA_level = 0;
        /// <summary>Vertical-sync count: 0 off, 1 on.</summary>
        public int opt_VSync = 0;
        public bool opt_CapFramerate = true;
        /// <summary>0 here; a new record takes the render target's default ratio.</summary>
        public float opt_Clarity = 0f;
        public bool opt_Clarity_adjusted = false;
        public bool opt_PostFXs = false;
        /// <summary>The game window's size when it was last left windowed (0: never seen; the program's default).</summary>
        public int opt_WindowWidth = 0;
        public int opt_WindowHeight = 0;
        /// <summary>The game took the whole screen when it was last seen.</summary>
        public bool opt_FullScreen = false;
    }
}
