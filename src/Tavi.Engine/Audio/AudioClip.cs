namespace Tavi.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float samples, interleaved by channel (mono or stereo), at its
/// own sample rate. Clips are assets: many sources may play one clip at once; its samples never
/// change after creation, so the mixer reads them without copying.
/// <para>A streaming clip (<see cref="CreateStream"/>) holds no samples: it holds the way to open an
/// <see cref="IAudioStream"/>, and every source that plays it opens its own, so it too can be
/// played by many sources at once. Streams never end and cannot seek.</para>
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private readonly Func<IAudioStream>? _open;

    private AudioClip(string name, float[] data, int channels, int frequency, Func<IAudioStream>? open = null)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        _open = open;
        Samples = open is null ? data.Length / channels : int.MaxValue;
    }

    /// <summary>
    /// Makes a clip from interleaved samples (copied). Values are nominally in −1..1; louder values
    /// are kept and end in the mixer's soft clipping.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': channels must be 1 or 2.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Audio clip '{name}': sample rate must be 1000..384000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        var data = samples.ToArray();
        for (var i = 0; i < data.Length; i++)
            if (!float.IsFinite(data[i])) data[i] = 0f; // one NaN would silence the whole mix
        return new AudioClip(name ?? "", data, channels, frequency);
    }

    /// <summary>
    /// Makes a streaming clip: each source that starts playing it calls <paramref name="open"/>
    /// for a generator of its own and pulls samples from it as it plays.
    /// </summary>
    public static AudioClip CreateStream(string name, int channels, int frequency, Func<IAudioStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': channels must be 1 or 2.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Audio clip '{name}': sample rate must be 1000..384000 Hz.");
        return new AudioClip(name ?? "", Array.Empty<float>(), channels, frequency, open);
    }

    /// <summary>True for a clip whose samples are made while it plays.</summary>
    public bool IsStream => _open is not null;

    internal IAudioStream OpenStream() =>
        _open?.Invoke() ?? throw new InvalidOperationException($"Audio clip '{Name}' gave no stream to play.");

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }
    /// <summary>Length in sample frames (one sample per channel); <see cref="int.MaxValue"/> for a stream.</summary>
    public int Samples { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples (empty for a stream).</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    public override string ToString() =>
        IsStream ? $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, stream)" : $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
