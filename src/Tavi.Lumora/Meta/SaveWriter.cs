using System.Diagnostics;
using Tavi.Engine.IO;

namespace Tavi.Lumora.Meta;

/// <summary>
/// Writes save files off the main thread, so that a frame never waits for the disk: the bytes are
/// made on the main thread and handed over; one worker writes them (atomically, through the data
/// folder) and a newer save queued meanwhile replaces an older one not yet written. Whoever writes
/// the same file on the main thread calls <see cref="Flush"/> first, so writes never overlap and
/// land in the order they were made. Failures are kept for the main thread to report. The owner
/// ends it with <see cref="Dispose"/>, which writes what is still queued.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private readonly DataFolder _data;
    private readonly object _gate = new();
    private string? _pendingPath;
    private byte[]? _pending;
    private bool _busy;
    private string? _failure;
    private bool _disposed;

    public SaveWriter(DataFolder data) => _data = data;

    /// <summary>Milliseconds the last write took on the worker (0 before the first).</summary>
    public double LastWriteMilliseconds { get; private set; }
    /// <summary>Writes done so far.</summary>
    public int Written { get; private set; }

    /// <summary>Queues the whole content of <paramref name="path"/>; returns at once.</summary>
    public void Queue(string path, byte[] bytes)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _pendingPath = path;
            _pending = bytes;
            if (_busy) return;
            _busy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until everything queued is on disk.</summary>
    public void Flush()
    {
        lock (_gate)
            while (_busy) Monitor.Wait(_gate);
    }

    /// <summary>The message of a write that failed since the last call, or null.</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            var f = _failure;
            _failure = null;
            return f;
        }
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                path = _pendingPath!;
                bytes = _pending;
                _pending = null;
            }
            Write(path, bytes);
        }
    }

    private void Write(string path, byte[] bytes)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            _data.WriteAllBytes(path, bytes);
            lock (_gate) Written++;
        }
        catch (IOException e)
        {
            lock (_gate) _failure = e.Message;
        }
        LastWriteMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Dispose()
    {
        Flush();
        lock (_gate) _disposed = true;
    }
}
