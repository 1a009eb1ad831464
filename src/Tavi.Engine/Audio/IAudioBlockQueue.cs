namespace Tavi.Engine.Audio;

/// <summary>
/// A sound device's queue of fixed-size blocks of interleaved stereo at the mixer's rate: it plays
/// them in order, one after another, and frees each once played. What is queued is all that plays
/// while nothing feeds it.
/// </summary>
public interface IAudioBlockQueue
{
    /// <summary>Frames in every block.</summary>
    int BlockFrames { get; }

    /// <summary>Blocks the queue holds when full.</summary>
    int BlockCount { get; }

    /// <summary>True while a block has been played out and can take new samples.</summary>
    bool HasFreeBlock { get; }

    /// <summary>Queues <see cref="BlockFrames"/> frames behind the ones already queued.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
