using Tavi.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// A raylib audio stream as a queue of two blocks (raylib double-buffers a stream). raylib guards
/// its stream calls with the lock of its own audio thread, so the feeder's thread may call them.
/// </summary>
internal sealed unsafe class RaylibStreamQueue(Raylib_cs.AudioStream stream, int blockFrames) : IAudioBlockQueue
{
    public int BlockFrames => blockFrames;

    public int BlockCount => 2;

    public bool HasFreeBlock => RL.IsAudioStreamProcessed(stream);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (interleavedStereo.Length != blockFrames * AudioMixer.Channels)
            throw new ArgumentException($"A block holds {blockFrames} stereo frames.", nameof(interleavedStereo));
        fixed (float* p = interleavedStereo) RL.UpdateAudioStream(stream, p, blockFrames);
    }
}
