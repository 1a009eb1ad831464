using System.Diagnostics;
using Tavi.Engine.IO;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// Paints a <see cref="PuzzlePicture"/> and writes it as a new file in a folder of the player's,
/// on a worker, so a frame never waits for the painting or the disk. One picture at a time; the
/// main thread asks <see cref="TakeResult"/> each frame. Its owner ends it with
/// <see cref="Dispose"/>: a picture still being made is abandoned and nothing is written after.
/// </summary>
public sealed class PictureSaver : IDisposable
{
    private readonly DataFolder _data;
    private readonly CancellationTokenSource _cancel = new();
    private Task<PictureSaveResult>? _work;

    public PictureSaver(DataFolder data) => _data = data ?? throw new ArgumentNullException(nameof(data));

    public bool Busy => _work is not null;

    /// <summary>Starts making the picture; false (and nothing started) while another is under way.</summary>
    public bool Start(PuzzlePicture picture, string folder, string stem, int size = PuzzlePicture.SIZE)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ObjectDisposedException.ThrowIf(_cancel.IsCancellationRequested, this);
        if (_work is not null) return false;
        var token = _cancel.Token;
        _work = Task.Run(() => Make(picture, folder, stem, size, token), token);
        return true;
    }

    /// <summary>The outcome of the picture once it is done (then the saver is free again), else null.</summary>
    public PictureSaveResult? TakeResult()
    {
        if (_work is not { IsCompleted: true } done) return null;
        _work = null;
        return done.IsCompletedSuccessfully ? done.Result : PictureSaveResult.Failed(done.Exception?.GetBaseException().Message ?? "cancelled");
    }

    /// <summary>Waits for the picture under way (tests and tools; the game polls).</summary>
    public PictureSaveResult? Wait(TimeSpan timeout)
    {
        if (_work is null) return null;
        try { _work.Wait(timeout); }
        catch (AggregateException) { }
        return TakeResult();
    }

    public void Dispose()
    {
        if (_cancel.IsCancellationRequested) return;
        _cancel.Cancel();
        // A picture under way still reads the token: its source goes once that work has ended.
        if (_work is { IsCompleted: false } work) work.ContinueWith(_ => _cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        else _cancel.Dispose();
    }

    private PictureSaveResult Make(PuzzlePicture picture, string folder, string stem, int size, CancellationToken token)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var png = picture.EncodePng(size, token);
            token.ThrowIfCancellationRequested();
            var path = _data.WriteNewFile(folder, stem, ".png", png);
            return PictureSaveResult.Saved(path, watch.Elapsed);
        }
        catch (OperationCanceledException) { return PictureSaveResult.Failed("cancelled"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException or ArgumentException)
        {
            return PictureSaveResult.Failed(e.Message);
        }
    }

    /// <summary>A file name stem of "Lumora - Country - Clock", with what a file system refuses left out.</summary>
    public static string Stem(string country, string clock)
    {
        var parts = new[] { "Lumora", Clean(country), Clean(clock) }.Where(p => p.Length > 0);
        return string.Join(" - ", parts);
    }

    private static readonly char[] Refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private static string Clean(string s)
    {
        var kept = new string(s.Where(c => !char.IsControl(c) && Array.IndexOf(Refused, c) < 0).ToArray()).Trim().Trim('.');
        return kept.Length > 80 ? kept[..80].TrimEnd() : kept;
    }
}
