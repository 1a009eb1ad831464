using Tavi.Engine;
using Tavi.Engine.Audio;

namespace Tavi.Libraries;

/// <summary>
/// The volume control of one audio group. The music group (<see cref="use_faders"/>) sets its
/// volume through the themes' faders and mutes the player below 0.05; the effects group sets it
/// straight on every source below it, and below 0.05 the sound player stops starting new effects.
/// </summary>
public class AudioChannel : Component
{
    public const float DISABLE_THRESHOLD = 0.05f;

    public bool use_faders;
    /// <summary>The last volume set was below <see cref="DISABLE_THRESHOLD"/>.</summary>
    public bool disabled;

    private AudioPlayer? _player;

    protected override void Awake() => _player = GetComponent<AudioPlayer>();

    public void SetVolume(float volume)
    {
        var wasDisabled = disabled;
        disabled = volume < DISABLE_THRESHOLD;

        if (!use_faders)
        {
            foreach (var source in GetComponentsInChildren<AudioSource>()) source.Volume = volume;
            return;
        }

        if (disabled)
        {
            if (!wasDisabled) _player?.MuteMusic();
            return;
        }
        if (wasDisabled) _player?.UnMuteMusic();
        foreach (var fader in GetComponentsInChildren<AudioFader>()) fader.SetVolume(volume);
    }
}
