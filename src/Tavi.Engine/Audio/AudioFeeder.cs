using System.Diagnostics;

namespace Tavi.Engine.Audio;

/// <summary>
/// Keeps a device's block queue full from the mixer on a thread of its own, so that the speaker
/// hears the mix whatever the game's frames do: a frame that takes 200 ms stalls only the game.
/// What the queue holds is all that plays while this thread itself cannot run (a blocking garbage
/// collection stops every managed thread); a refill that finds every block played out is counted
/// as a dry spell, which the speaker heard as silence.
/// <para>The mixer advances only as blocks are queued, so playback positions follow the sound.
/// Blocks are mixed in short chunks, so the game waits at most one chunk's work to start or stop a
/// source. No allocation per block. The owner starts the thread and ends it by disposing.</para>
/// </summary>
public sealed class AudioFeeder : IDisposable
{
    /// <summary>Frames mixed per hold of the mixer's gate: 10 ms.</summary>
    public const int ChunkFrames = AudioMixer.SampleRate / 100;

    private static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(2);

    private readonly AudioMixer _mixer;
    private readonly IAudioBlockQueue _queue;
    private readonly float[] _block;
    private volatile bool _stopping;
    private Thread? _thread;
    private bool _primed;
    private long _blocksQueued;
    private long _drySpells;
    private long _longestWaitTicks;
    private long _faults;
    private Exception? _lastFault;
    private long _faultsReported;

    public AudioFeeder(AudioMixer mixer, IAudioBlockQueue queue)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(queue);
        if (queue.BlockFrames <= 0 || queue.BlockCount <= 0)
            throw new ArgumentException("A block queue needs blocks of at least one frame.", nameof(queue));
        _mixer = mixer;
        _queue = queue;
        _block = new float[queue.BlockFrames * AudioMixer.Channels];
    }

    /// <summary>Blocks queued since creation.</summary>
    public long BlocksQueued => Interlocked.Read(ref _blocksQueued);

    /// <summary>Refills, after the first, that found every block played out: the speaker ran dry before each.</summary>
    public long DrySpells => Interlocked.Read(ref _drySpells);

    /// <summary>The longest the thread woke later than asked: how long the queue had to carry the sound alone.</summary>
    public TimeSpan LongestLateWake => TimeSpan.FromTicks(Interlocked.Read(ref _longestWaitTicks));

    /// <summary>True while the thread runs.</summary>
    public bool IsRunning => _thread is { IsAlive: true };

    /// <summary>
    /// Queues a mixed block into every free block of the queue, now, on the calling thread; returns
    /// how many. Used by the thread, and once before it starts so the speaker starts full.
    /// </summary>
    public int Fill()
    {
        var queued = 0;
        while (queued < _queue.BlockCount && _queue.HasFreeBlock)
        {
            MixBlock();
            _queue.Submit(_block);
            queued++;
            Interlocked.Increment(ref _blocksQueued);
        }
        if (queued == _queue.BlockCount && _primed) Interlocked.Increment(ref _drySpells);
        if (queued > 0) _primed = true;
        return queued;
    }

    /// <summary>Starts the thread, which wakes every <paramref name="poll"/> to refill.</summary>
    public void Start(TimeSpan poll)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (_thread is not null) throw new InvalidOperationException("The audio feeder runs already.");
        _thread = new Thread(() => Run(poll))
        {
            Name = "Audio feeder",
            IsBackground = true,
            // The one thread of the game whose lateness is heard (where the system honours it;
            // Linux keeps it at the normal level).
            Priority = ThreadPriority.Highest,
        };
        _thread.Start();
    }

    /// <summary>
    /// The latest failure of mixing on the thread and how many there were since the last call;
    /// null when none. The thread goes on after a failure (the block is mixed again). Call it from
    /// one thread (the owner's).
    /// </summary>
    public (Exception Error, long Count)? TakeFaults()
    {
        var count = Interlocked.Read(ref _faults);
        if (count == _faultsReported) return null;
        var since = count - _faultsReported;
        _faultsReported = count;
        return (Volatile.Read(ref _lastFault)!, since);
    }

    /// <summary>Stops the thread and waits for it (two seconds at most; <see cref="IsRunning"/> tells if it ended).</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _thread?.Join(JoinTimeout);
    }

    private void MixBlock()
    {
        var chunk = ChunkFrames * AudioMixer.Channels;
        for (var at = 0; at < _block.Length; at += chunk)
            _mixer.Mix(_block.AsSpan(at, Math.Min(chunk, _block.Length - at)));
    }

    private void Run(TimeSpan poll)
    {
        var asked = Stopwatch.GetTimestamp();
        // A plain sleep, not a wait on an event: a short event wait spins and yields first, and on a
        // busy machine each yield sends the thread to the back of the run queue (it then woke up
        // to 190 ms late, against 26 ms for a sleep, with every core taken).
        while (!_stopping)
        {
            Thread.Sleep(poll);
            if (_stopping) break;
            NoteLateness(asked, poll);
            try
            {
                Fill();
            }
            catch (Exception e)
            {
                // A failing generator must not end the sound thread (nor the game): report and go on.
                Volatile.Write(ref _lastFault, e);
                Interlocked.Increment(ref _faults);
            }
            asked = Stopwatch.GetTimestamp();
        }
    }

    private void NoteLateness(long asked, TimeSpan poll)
    {
        var late = Stopwatch.GetElapsedTime(asked) - poll;
        if (late.Ticks > Interlocked.Read(ref _longestWaitTicks)) Interlocked.Exchange(ref _longestWaitTicks, late.Ticks);
    }
}
