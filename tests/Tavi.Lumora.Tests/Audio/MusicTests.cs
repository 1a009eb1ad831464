using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Libraries;

namespace Tavi.Lumora.Tests.Audio;

public sealed class MusicTests : IDisposable
{
    private const double Frame = 1.0 / 100.0;

    private readonly HeadlessHost _host = new();
    private AudioPlayer _player = null!;
    private AudioChannel _channel = null!;
    private readonly Dictionary<string, (AudioSource Source, AudioFader Fader)> _themes = new();

    public MusicTests()
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            var music = new GameObject("Music");
            _player = music.AddComponent<AudioPlayer>();
            _player.DEF_MUSIC_FADE_IN_TIME = 2f;
            _player.DEF_MUSIC_FADE_OUT_TIME = 1f;
            _player.DEF_MUSIC_FADE_DELAY_TIME = 1f;
            _channel = music.AddComponent<AudioChannel>();
            _channel.use_faders = true;
            foreach (var name in new[] { "Entry", "Lobby" })
            {
                var go = new GameObject(name, music.Transform);
                var source = go.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.Loop = true;
                source.Clip = TestClips.Tone(name, 2f);
                _themes[name] = (source, go.AddComponent<AudioFader>());
            }
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _channel.SetVolume(0.8f);
    }

    public void Dispose() => _host.Dispose();

    private void Seconds(double s) => _host.Step((int)Math.Round(s / Frame), Frame);

    [Fact]
    public void A_theme_waits_its_delay_then_reaches_full_volume_on_game_time()
    {
        var (source, fader) = _themes["Entry"];
        _player.PlayTheme("Entry");
        Seconds(0.98);
        Assert.False(source.IsPlaying);

        _host.Runtime.Clock.TimeScale = 0f;
        Seconds(5);
        Assert.False(source.IsPlaying);
        _host.Runtime.Clock.TimeScale = 1f;

        Seconds(1.0);
        Assert.True(source.IsPlaying);
        Assert.InRange(fader.Factor, 0.45f, 0.55f);
        Seconds(0.96);
        Assert.True(fader.Factor < 1f);
        Seconds(0.1);
        Assert.Equal(1f, fader.Factor);
        Assert.Equal(0.8f, source.Volume, 5);
    }

    [Fact]
    public void A_new_theme_fades_in_while_the_old_one_fades_out_and_stops()
    {
        var entry = _themes["Entry"];
        var lobby = _themes["Lobby"];
        _player.PlayTheme("Entry");
        Seconds(3.1);
        _player.PlayTheme("Lobby");
        Seconds(0.5);
        Assert.Equal(-1f, entry.Fader.Direction);
        Assert.InRange(entry.Source.Volume, 0.35f, 0.45f);
        Assert.False(lobby.Source.IsPlaying);
        Seconds(0.6);
        Assert.False(entry.Source.IsPlaying);
        Assert.False(entry.Source.IsPaused);
        Seconds(2.1);
        Assert.True(lobby.Source.IsPlaying);
        Assert.Equal(1f, lobby.Fader.Factor);
    }

    [Fact]
    public void A_fader_that_keeps_its_place_pauses_at_silence_and_resumes_on_the_next_fade_in()
    {
        var (source, fader) = _themes["Entry"];
        fader.reset_on_mute = false;
        _player.PlayTheme("Entry");
        Seconds(3.5);
        var position = source.Time;
        _player.FadeOutAll(0.5f);
        Seconds(0.6);
        Assert.True(source.IsPaused);
        _player.PlayTheme("Entry");
        Seconds(1.05);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > position);
    }

    [Fact]
    public void Music_volume_below_the_threshold_mutes_and_raising_it_brings_back_the_last_requested_theme()
    {
        var entry = _themes["Entry"];
        var lobby = _themes["Lobby"];
        _player.PlayTheme("Entry");
        Seconds(3.1);

        _channel.SetVolume(0.04f);
        Assert.True(_channel.disabled);
        Seconds(0.45);
        Assert.False(entry.Source.IsPlaying);
        Assert.Equal(0f, entry.Source.Volume);

        _player.PlayTheme("Lobby");
        _channel.SetVolume(0.02f);
        Seconds(4);
        Assert.False(lobby.Source.IsPlaying);
        Assert.Equal("Lobby", _player.CurrentTheme);

        _channel.SetVolume(0.5f);
        Assert.False(_player.IsMuted);
        Seconds(3.1);
        Assert.True(lobby.Source.IsPlaying);
        Assert.Equal(0.5f, lobby.Source.Volume, 5);
        Assert.False(entry.Source.IsPlaying);
    }

    [Fact]
    public void Unmuting_before_any_theme_was_requested_plays_nothing()
    {
        _channel.SetVolume(0f);
        _channel.SetVolume(1f);
        Seconds(4);
        Assert.All(_themes.Values, t => Assert.False(t.Source.IsPlaying));
    }

    [Fact]
    public void An_unknown_theme_is_an_error_after_the_current_one_starts_fading_out()
    {
        _player.PlayTheme("Entry");
        Seconds(3.1);
        var e = Assert.Throws<InvalidOperationException>(() => _player.PlayTheme("Carnival"));
        Assert.Equal("Music theme not found: Carnival", e.Message);
        Assert.Equal(-1f, _themes["Entry"].Fader.Direction);
    }
}
