using Tavi.Engine;

namespace Tavi.Libraries;

/// <summary>
/// The music: one child object per theme, named by the theme, with an <see cref="AudioFader"/>
/// next to its source. A theme request fades every current theme out and the new one in, each at
/// its own rate; while muted, requests are only remembered and the last one starts on unmute.
/// </summary>
public class AudioPlayer : Component
{
    public float DEF_MUSIC_FADE_IN_TIME = 2f;
    public float DEF_MUSIC_FADE_OUT_TIME = 1.5f;
    public float DEF_MUSIC_FADE_DELAY_TIME = 0.5f;

    public const float MUTE_FADE_TIME = 0.4f;

    private readonly List<AudioFader> _current = new();
    private bool _muted;
    private string? _current_theme;

    public bool IsMuted => _muted;
    public string? CurrentTheme => _current_theme;

    public void PlayTheme(string theme)
    {
        _current_theme = theme;
        if (_muted) return;
        FadeOutAll(DEF_MUSIC_FADE_OUT_TIME);
        var fader = (theme is null ? null : Transform.Find(theme))?.GameObject.GetComponent<AudioFader>();
        if (fader is null) throw new InvalidOperationException("Music theme not found: " + theme);
        fader.FadeIn(DEF_MUSIC_FADE_IN_TIME, DEF_MUSIC_FADE_DELAY_TIME);
        _current.Add(fader);
    }

    public void FadeOutAll() => FadeOutAll(DEF_MUSIC_FADE_OUT_TIME);

    public void FadeOutAll(float time)
    {
        foreach (var fader in _current)
            if (Alive(fader)) fader.FadeOut(time);
        _current.Clear();
    }

    public void MuteMusic()
    {
        _muted = true;
        FadeOutAll(MUTE_FADE_TIME);
    }

    public void UnMuteMusic()
    {
        _muted = false;
        // Nothing requested yet (the volume came up before the first screen): nothing to resume.
        if (_current_theme is not null) PlayTheme(_current_theme);
    }
}
