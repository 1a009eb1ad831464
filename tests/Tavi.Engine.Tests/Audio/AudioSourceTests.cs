using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private readonly AudioClip _halfSecond = AudioClip.Create("half", new float[24000], 1, 48000);

    public AudioSourceTests()
    {
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    public void Dispose() => _host.Dispose();

    private AudioSource NewSource(bool playOnAwake = false)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = _halfSecond;
        return s;
    }

    [Fact]
    public void Without_a_sound_card_a_clip_ends_after_its_length_of_frames()
    {
        var s = NewSource();
        s.Play();
        _host.Step(29);
        Assert.True(s.IsPlaying);
        Assert.Equal(29 / 60f, s.Time, 4);
        _host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Pause_keeps_the_position_play_resumes_a_pause_and_restarts_a_playing_source()
    {
        var s = NewSource();
        s.Play();
        _host.Step(6);
        s.Pause();
        _host.Step(6);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 4);

        s.Play(); // resumes
        _host.Step(6);
        Assert.Equal(0.2f, s.Time, 4);

        s.Play(); // restarts
        Assert.Equal(0f, s.Time);
        _host.Step(3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.UnPause(); // nothing to resume after a stop
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Seeking_moves_the_playback_and_is_clamped_to_the_clip()
    {
        var s = NewSource();
        s.Time = 0.25f;
        s.Play();
        _host.Step(6);
        Assert.Equal(0.35f, s.Time, 4);
        s.Time = 99f;
        _host.Step();
        Assert.False(s.IsPlaying);
        s.Time = -1f;
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_when_set_to_play_on_awake()
    {
        var s = NewSource(playOnAwake: true);
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        _host.Step(6);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0, _host.Runtime.Mixer.PlayingCount);

        s.Play(); // a disabled source refuses, with a warning
        Assert.False(s.IsPlaying);
        Assert.True(_host.LogLines.Contains("Cannot play a disabled audio source"));
    }

    [Fact]
    public void Destroyed_or_copied_sources_leave_the_mix_and_copies_start_silent()
    {
        var s = NewSource();
        s.Loop = true;
        s.Play();
        var copy = EngineObject.Instantiate(s);
        Assert.False(copy.IsPlaying);
        Assert.Same(_halfSecond, copy.Clip);
        Assert.Equal(1, _host.Runtime.Mixer.PlayingCount);
        EngineObject.Destroy(s.GameObject);
        _host.Step();
        Assert.Equal(0, _host.Runtime.Mixer.PlayingCount);
    }

    [Theory]
    [InlineData(3, 48000, "channels")]
    [InlineData(1, 10, "sample rate")]
    public void Clips_refuse_impossible_formats(int channels, int rate, string named)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[6], channels, rate));
        Assert.Contains(named, e.Message);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[5], 2, 48000));
    }
}
