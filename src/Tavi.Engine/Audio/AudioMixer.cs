namespace Tavi.Engine.Audio;

/// <summary>Mixes every playing source into the device's buffer.</summary>
public sealed class AudioMixer
{
}
