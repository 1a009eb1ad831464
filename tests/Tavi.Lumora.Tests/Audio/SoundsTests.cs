using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Libraries;

namespace Tavi.Lumora.Tests.Audio;

public sealed class SoundsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SoundsPlayer _sounds = null!;
    private AudioChannel _channel = null!;
    private AudioSource[] _voices = null!;
    private AudioSource _hidden = null!;

    public SoundsTests()
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            var root = new GameObject("Sounds");
            _sounds = root.AddComponent<SoundsPlayer>();
            _channel = root.AddComponent<AudioChannel>();
            var ui = new GameObject("ui", root.Transform);
            var click = new GameObject("click", ui.Transform);
            click.AddComponent<AudioPool>();
            _voices = new AudioSource[3];
            _voices[0] = Voice(click);
            _voices[1] = Voice(new GameObject("v1", click.Transform));
            _voices[2] = Voice(new GameObject("v2", click.Transform));
            var off = new GameObject("off", click.Transform);
            _hidden = Voice(off);
            off.SetActive(false);
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    private static AudioSource Voice(GameObject go)
    {
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = TestClips.Tone(go.Name, 1f);
        return s;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_pool_plays_an_idle_voice_and_when_all_are_busy_restarts_the_one_furthest_along()
    {
        for (var i = 0; i < 3; i++)
        {
            _sounds.PlaySound("ui/click");
            _host.Step(10);
        }
        Assert.All(_voices, v => Assert.True(v.IsPlaying));
        Assert.False(_hidden.IsPlaying);
        var oldest = _voices.OrderByDescending(v => v.Time).First();
        var others = _voices.Where(v => v != oldest).Select(v => (v, v.Time)).ToList();

        _sounds.PlaySound("ui/click");
        Assert.Equal(0f, oldest.Time);
        Assert.True(oldest.IsPlaying);
        Assert.All(others, p => Assert.Equal(p.Time, p.v.Time));

        var idle = others[0].v;
        idle.Stop();
        _sounds.PlaySound("ui/click");
        Assert.True(idle.IsPlaying);
        Assert.All(others.Skip(1), p => Assert.NotEqual(0f, p.v.Time));
    }

    [Fact]
    public void Effects_volume_below_the_threshold_blocks_new_sounds_but_not_stopping()
    {
        _sounds.PlaySound("ui/click");
        Assert.Single(_voices, v => v.IsPlaying);

        _channel.SetVolume(0.04f);
        Assert.All(_voices, v => Assert.Equal(0.04f, v.Volume, 5));
        Assert.Equal(1f, _hidden.Volume);
        _sounds.PlaySound("ui/click");
        Assert.Single(_voices, v => v.IsPlaying);
        _sounds.StopSound("ui/click");
        Assert.DoesNotContain(_voices, v => v.IsPlaying);

        _channel.SetVolume(0.6f);
        _sounds.PlaySound("ui/click");
        Assert.Single(_voices, v => v.IsPlaying && v.Volume == 0.6f);
    }

    [Fact]
    public void An_unknown_sound_is_logged_and_the_game_goes_on()
    {
        _sounds.PlaySound("ui/missing");
        _sounds.StopSound("nothing");
        Assert.Equal(
            ["Sound not found: ui/missing", "Sound not found: nothing"],
            _host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line));
    }
}
