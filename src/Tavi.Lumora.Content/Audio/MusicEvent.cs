namespace Tavi.Lumora.Content.Audio;

/// <summary>A note waiting for its sample time (grace notes, strums and human timing land between steps).</summary>
internal struct MusicEvent
{
    public long Time;
    public MusicEventKind Kind;
    public ThemeInstrument Instrument;
    public double Midi;
    public long Hold;
    public double Level;
    public double Pan;
}
