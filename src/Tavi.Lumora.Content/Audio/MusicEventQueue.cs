namespace Tavi.Lumora.Content.Audio;

/// <summary>A small fixed pool of pending notes; when full, the latest note is dropped (it would only have thickened a crowd).</summary>
internal sealed class MusicEventQueue
{
    private readonly MusicEvent[] _items = new MusicEvent[128];
    private int _count;

    public int Count => _count;

    /// <summary>Notes lost to a full queue (the composer never asks for that many; kept to prove it).</summary>
    public int Dropped { get; private set; }

    public void Add(in MusicEvent e)
    {
        if (_count < _items.Length) _items[_count++] = e;
        else Dropped++;
    }

    /// <summary>The earliest pending time, or long.MaxValue.</summary>
    public long NextTime
    {
        get
        {
            var t = long.MaxValue;
            for (var i = 0; i < _count; i++) if (_items[i].Time < t) t = _items[i].Time;
            return t;
        }
    }

    /// <summary>Removes one event due at or before <paramref name="time"/> (earliest first, then in the order added).</summary>
    public bool TryTakeDue(long time, out MusicEvent e)
    {
        var best = -1;
        for (var i = 0; i < _count; i++)
            if (_items[i].Time <= time && (best < 0 || _items[i].Time < _items[best].Time)) best = i;
        if (best < 0)
        {
            e = default;
            return false;
        }
        e = _items[best];
        // Keep insertion order of the rest, so equal times play in the order they were asked for.
        Array.Copy(_items, best + 1, _items, best, _count - best - 1);
        _count--;
        return true;
    }
}
