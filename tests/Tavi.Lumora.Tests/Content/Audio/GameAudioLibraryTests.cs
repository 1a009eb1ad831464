using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content.Audio;
using static Tavi.Lumora.Tests.Content.Audio.AudioMeasure;

namespace Tavi.Lumora.Tests.Content.Audio;

public sealed class GameAudioLibraryTests
{
    [Fact]
    public void A_theme_clip_streams_through_the_mixer_and_each_start_is_a_new_performance()
    {
        using var host = new HeadlessHost(64, 64);
        AudioSource? music = null;
        var library = new GameAudioLibrary(seed: 11);
        host.Runtime.Scenes.Register("T", _ =>
        {
            music = new GameObject("Lobby").AddComponent<AudioSource>();
            music.PlayOnAwake = false;
            music.Loop = true;
            music.Clip = library.Theme(ThemeNames.Lobby);
        });
        host.Runtime.Scenes.LoadSceneNow("T");
        Assert.True(music!.Clip!.IsStream);
        Assert.Same(music.Clip, library.Theme(ThemeNames.Lobby));

        float[] Listen()
        {
            var b = new float[48000 * 2 * 8];
            host.Runtime.Mixer.Mix(b);
            return b;
        }

        music.Play();
        var first = Listen();
        Assert.True(RmsDb(first.AsSpan(48000 * 2 * 4)) > -40);
        // The first performance is the theme's own stream for the library's seed, sample for sample.
        var direct = new float[first.Length];
        library.CreateThemeStream(ThemeNames.Lobby).Render(direct);
        Assert.Equal(direct.Select(AudioMixer.SoftClip), first);

        music.Stop();
        music.Play();
        Assert.NotEqual(first, Listen());
    }

    [Fact]
    public void Every_game_in_the_process_has_its_own_library_and_opens_on_the_theme_s_first_performance()
    {
        float[] OpeningOfAGame()
        {
            using var host = new HeadlessHost(64, 64);
            var library = GameAudioLibrary.Of(host.Runtime);
            Assert.Same(library, GameAudioLibrary.Of(host.Runtime));
            AudioSource? music = null;
            host.Runtime.Scenes.Register("T", _ =>
            {
                music = new GameObject("Lobby").AddComponent<AudioSource>();
                music.PlayOnAwake = false;
                music.Clip = library.Theme(ThemeNames.Lobby);
            });
            host.Runtime.Scenes.LoadSceneNow("T");
            var opening = new float[48000 * 2];
            music!.Play();
            host.Runtime.Mixer.Mix(opening);
            // The game comes back to the screen: a later performance, which the next game must not inherit.
            music.Stop();
            music.Play();
            host.Runtime.Mixer.Mix(new float[4800]);
            return opening;
        }

        Assert.Equal(OpeningOfAGame(), OpeningOfAGame());
    }

    [Fact]
    public void An_unknown_theme_is_refused_with_the_themes_that_exist()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new GameAudioLibrary().Theme("Polar"));
        Assert.Contains("Polar", e.Message);
        Assert.Contains(ThemeNames.Nordic, e.Message);
        Assert.Throws<KeyNotFoundException>(() => new ThemeGenerator("Polar"));
    }
}
