using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Audio;

public sealed class AudioFeederTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private AudioMixer Mixer => _host.Runtime.Mixer;

    public AudioFeederTests()
    {
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Frame n is (n mod 5000) / 10000 on both sides, below the soft clip: a lost, repeated or padded block shows.</summary>
    private sealed class Sawtooth : IAudioStream
    {
        private long _frame;

        public static float At(long frame) => frame % 5000 / 10000f;

        public void Read(Span<float> interleaved)
        {
            for (var i = 0; i < interleaved.Length; i += 2, _frame++)
                interleaved[i] = interleaved[i + 1] = At(_frame);
        }
    }

    /// <summary>
    /// A stream double-buffered as raylib does it: two halves, each freed once the reader has passed
    /// its end; a write goes to the free half (to the first, with the reader moved there, when both
    /// are free); the sound card reads a period at a time and hears silence where nothing is queued.
    /// </summary>
    private sealed class DoubleBuffer(int blockFrames) : IAudioBlockQueue
    {
        private readonly float[][] _half = [new float[blockFrames * 2], new float[blockFrames * 2]];
        private readonly bool[] _free = [true, true];
        private int _cursor; // frame within both halves

        public List<float> Heard { get; } = new();
        public int SilentFrames { get; private set; }

        public int BlockFrames => blockFrames;
        public int BlockCount => 2;
        public bool HasFreeBlock => _free[0] || _free[1];

        public void Submit(ReadOnlySpan<float> block)
        {
            var into = _free[0] ? 0 : 1;
            if (_free[0] && _free[1]) _cursor = 0;
            block.CopyTo(_half[into]);
            _free[into] = false;
        }

        public void ReadPeriod(int frames)
        {
            while (frames > 0)
            {
                var half = _cursor / blockFrames;
                if (_free[half])
                {
                    SilentFrames += frames;
                    for (; frames > 0; frames--) Heard.Add(float.NaN);
                    return;
                }
                var n = Math.Min(frames, blockFrames * (half + 1) - _cursor);
                for (var i = 0; i < n; i++) Heard.Add(_half[half][2 * (_cursor - blockFrames * half + i)]);
                _cursor = (_cursor + n) % (2 * blockFrames);
                frames -= n;
                if (_cursor % blockFrames == 0) _free[half] = true;
            }
        }
    }

    /// <summary>
    /// Plays the sawtooth for a second through a device reading <paramref name="periodFrames"/> at a
    /// time, the feeder polling every 2 ms except for <paramref name="stallMs"/> from
    /// <paramref name="stallAtMs"/>; time runs in steps of 12 frames (¼ ms).
    /// </summary>
    private (DoubleBuffer Device, AudioFeeder Feeder) Play(int blockFrames, int periodFrames, int stallAtMs, int stallMs)
    {
        var source = new GameObject("saw").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateStream("saw", 2, AudioMixer.SampleRate, () => new Sawtooth());
        source.Play();
        var device = new DoubleBuffer(blockFrames);
        var feeder = new AudioFeeder(Mixer, device);
        feeder.Fill();
        const int step = 12, poll = 96;
        for (var t = step; t <= AudioMixer.SampleRate; t += step)
        {
            if (t % periodFrames == 0) device.ReadPeriod(periodFrames);
            var stalled = t >= stallAtMs * 48 && t < (stallAtMs + stallMs) * 48;
            if (t % poll == 0 && !stalled) feeder.Fill();
        }
        EngineObject.DestroyImmediate(source.GameObject);
        return (device, feeder);
    }

    [Theory]
    // 40 ms blocks, as the raylib device uses them, against sound cards reading 10 and 18.75 ms at a time.
    [InlineData(1920, 480, 0)]
    [InlineData(1920, 480, 35)]
    [InlineData(1920, 900, 30)]
    [InlineData(2400, 900, 30)]
    public void A_stall_of_the_feeder_shorter_than_the_queue_holds_is_not_heard(int blockFrames, int periodFrames, int stallMs)
    {
        // Every phase of the stall against the blocks and the periods.
        for (var at = 200; at < 260; at += 3)
        {
            var (device, feeder) = Play(blockFrames, periodFrames, at, stallMs);
            Assert.Equal(0, device.SilentFrames);
            Assert.Equal(0, feeder.DrySpells);
            for (var i = 0; i < device.Heard.Count; i++)
                Assert.True(device.Heard[i] == Sawtooth.At(i), $"stall at {at} ms: frame {i} is {device.Heard[i]}, not {Sawtooth.At(i)}");
        }
    }

    [Fact]
    public void A_longer_stall_runs_dry_is_counted_and_the_sound_resumes_where_it_stopped()
    {
        var (device, feeder) = Play(1920, 900, 300, 150);
        Assert.InRange(device.SilentFrames, 1, 150 * 48);
        Assert.Equal(1, feeder.DrySpells);
        // Nothing is skipped: after the silence the mix goes on from the last frame heard.
        var heard = device.Heard.Where(v => !float.IsNaN(v)).ToList();
        for (var i = 0; i < heard.Count; i++) Assert.Equal(Sawtooth.At(i), heard[i]);
    }

    /// <summary>Takes every block at once and checks it, as a device would play it.</summary>
    private sealed class CheckingQueue : IAudioBlockQueue
    {
        public volatile string? Fault;
        public int BlockFrames => 480;
        public int BlockCount => 2;
        public bool HasFreeBlock => true;

        public void Submit(ReadOnlySpan<float> block)
        {
            foreach (var v in block)
                if (!float.IsFinite(v) || MathF.Abs(v) > 1f) Fault ??= $"sample {v} in a block";
        }
    }

    [Fact]
    public void The_game_playing_stopping_and_seeking_while_the_thread_mixes_never_breaks_the_mix()
    {
        var random = new Random(7);
        AudioClip Noise(string name, int channels, int rate, int frames) =>
            AudioClip.Create(name, Enumerable.Range(0, frames * channels).Select(_ => (float)random.NextDouble() - 0.5f).ToArray(), channels, rate);
        AudioClip[] clips =
        [
            Noise("short", 1, 48000, 300), Noise("stereo", 2, 44100, 5000), Noise("long", 1, 22050, 20000),
            AudioClip.CreateStream("stream", 2, 48000, () => new Sawtooth()),
        ];
        var sources = new List<AudioSource>();
        AudioSource NewSource()
        {
            var s = new GameObject("s").AddComponent<AudioSource>();
            s.Clip = clips[random.Next(clips.Length)];
            sources.Add(s);
            return s;
        }
        for (var i = 0; i < 24; i++) NewSource();

        var queue = new CheckingQueue();
        using var feeder = new AudioFeeder(Mixer, queue);
        feeder.Start(TimeSpan.FromMilliseconds(1));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (var op = 0; (op < 20000 || feeder.BlocksQueued < 400) && DateTime.UtcNow < deadline; op++)
        {
            var s = sources[random.Next(sources.Count)];
            switch (random.Next(12))
            {
                case 0 or 1 or 2: s.Play(); break;
                case 3: s.Stop(); break;
                case 4: s.Pause(); break;
                case 5: s.UnPause(); break;
                case 6: s.Time = (float)random.NextDouble(); break;
                case 7: s.Loop = !s.Loop; break;
                case 8: s.Pitch = (float)random.NextDouble() * 3f; s.Volume = (float)random.NextDouble(); break;
                case 9: s.Clip = clips[random.Next(clips.Length)]; break;
                case 10: s.Mute = !s.Mute; break;
                default:
                    sources.Remove(s);
                    EngineObject.DestroyImmediate(s.GameObject);
                    NewSource().Play();
                    break;
            }
            if (op % 500 == 0) _host.Step(); // the game's own frames advance the mixer too
        }
        feeder.Dispose();

        Assert.False(feeder.IsRunning);
        Assert.Null(feeder.TakeFaults());
        Assert.Null(queue.Fault);
        Assert.True(feeder.BlocksQueued >= 400, $"only {feeder.BlocksQueued} blocks were mixed meanwhile");
        Mixer.Advance(1);
        Assert.Equal(sources.Count(s => s.IsPlaying), Mixer.PlayingCount);
    }

    private sealed class Broken : IAudioStream
    {
        public void Read(Span<float> interleaved) => throw new InvalidOperationException("broken generator");
    }

    [Fact]
    public void A_generator_failing_on_the_thread_is_reported_and_the_thread_goes_on()
    {
        var s = new GameObject("broken").AddComponent<AudioSource>();
        s.Clip = AudioClip.CreateStream("broken", 1, 48000, () => new Broken());
        s.Play();
        using var feeder = new AudioFeeder(Mixer, new CheckingQueue());
        feeder.Start(TimeSpan.FromMilliseconds(1));
        (Exception Error, long Count)? faults = null;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (faults is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            faults = feeder.TakeFaults();
        }
        Assert.Equal("broken generator", faults?.Error.Message);
        Assert.True(feeder.IsRunning);
    }
}
