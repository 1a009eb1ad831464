namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// One sounding note of a theme. A voice fills a mono block; the ensemble places it in the
/// stereo field and sends part of it to the room. Voices are pooled and reused, never allocated
/// while music plays.
/// </summary>
internal abstract class MusicVoice
{
    public bool Active { get; protected set; }

    /// <summary>Sample time the note started, for choosing which voice to take when all are busy.</summary>
    public long StartedAt { get; private set; }

    public float GainL { get; private set; }
    public float GainR { get; private set; }
    public float Send { get; private set; }

    public void Place(long now, double gain, double pan, double send)
    {
        var (l, r) = StereoBuffer.PanGains(pan);
        GainL = (float)(l * gain);
        GainR = (float)(r * gain);
        Send = (float)send;
        StartedAt = now;
        Active = true;
    }

    /// <summary>Writes the next <paramref name="mono"/>.Length samples (overwriting); goes inactive when it has died away.</summary>
    public abstract void Fill(Span<float> mono);
}
