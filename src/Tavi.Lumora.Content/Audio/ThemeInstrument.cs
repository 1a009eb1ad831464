namespace Tavi.Lumora.Content.Audio;

/// <summary>The voices a theme can give its lead, accompaniment, bass and sparkles.</summary>
internal enum ThemeInstrument
{
    None,
    GlassBell,
    Chime,
    Bell,
    Tine,
    Marimba,
    Celesta,
    Harp,
    Guitar,
    Oud,
    Koto,
    Charango,
    Mandolin,
    Whistle,
    PanFlute,
    Ney,
    SoftBass,
}
