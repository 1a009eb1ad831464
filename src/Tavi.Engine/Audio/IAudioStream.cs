namespace Tavi.Engine.Audio;

/// <summary>
/// Samples made on demand for a streaming <see cref="AudioClip"/>: music that is composed as it
/// plays, so it can run for hours without repeating and without holding minutes of samples.
/// </summary>
public interface IAudioStream
{
    /// <summary>
    /// Fills <paramref name="interleaved"/> (a whole number of frames, interleaved by the clip's
    /// channels) with the next frames, continuing seamlessly from the previous call.
    /// </summary>
    void Read(Span<float> interleaved);
}
