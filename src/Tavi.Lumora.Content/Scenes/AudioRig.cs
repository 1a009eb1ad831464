using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Libraries;
using Tavi.Lumora.Content.Audio;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Scenes;

/// <summary>
/// The two audio groups of the main scene: music (one child per theme, each with its fader) and
/// sound effects (one child per key, each a small pool of voices so a sound can overlap itself).
/// </summary>
public static class AudioRig
{
    /// <summary>Voices per sound: quick repeats get more, long one-shots fewer.</summary>
    private static int VoicesFor(string key) => key switch
    {
        "glass_stick" or "button_over" or "button_click" or "card_click" => 4,
        "puzzle_complete" or "puzzle_complete_on_map" or "road_stepping" => 1,
        _ => 2,
    };

    public static void Build(Env env, Transform parent)
    {
        var library = GameAudioLibrary.Of(Runtime.Current);
        library.PrepareSounds();

        var musicGo = new GameObject("Music", parent);
        var musicChannel = musicGo.AddComponent<AudioChannel>();
        musicChannel.use_faders = true;
        env.music = musicGo.AddComponent<AudioPlayer>();
        foreach (var theme in GameAudioLibrary.ThemeNameList)
        {
            var themeGo = new GameObject(theme, musicGo.Transform);
            var source = themeGo.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = true;
            source.Clip = library.Theme(theme);
            themeGo.AddComponent<AudioFader>();
        }

        var soundsGo = new GameObject("Sounds", parent);
        var soundsChannel = soundsGo.AddComponent<AudioChannel>();
        soundsChannel.use_faders = false;
        env.sounds = soundsGo.AddComponent<SoundsPlayer>();
        foreach (var key in GameAudioLibrary.SoundKeyNames)
        {
            var keyGo = new GameObject(key, soundsGo.Transform);
            var clip = library.Sound(key);
            var loops = GameAudioLibrary.IsLoopingSound(key);
            for (var i = VoicesFor(key); i > 0; i--)
            {
                var voice = new GameObject("voice", keyGo.Transform).AddComponent<AudioSource>();
                voice.PlayOnAwake = false;
                voice.Loop = loops;
                voice.Clip = clip;
            }
            keyGo.AddComponent<AudioPool>();
        }

        var options = env.options ?? throw new InvalidOperationException("The audio groups need the settings model on Env.");
        options.music_channel = musicChannel;
        options.sounds_channel = soundsChannel;
    }
}
