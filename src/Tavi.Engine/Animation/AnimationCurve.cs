namespace Tavi.Engine.Animation;

/// <summary>
/// A curve through keyframes, evaluated like an editor's animation curve: between two keys a cubic
/// Hermite segment from the left key's out-tangent to the right key's in-tangent (an infinite
/// tangent on either side holds the left value: a step); before the first key and after the last
/// the curve holds the end values. An empty curve is 0 everywhere; one key is constant.
/// Keys stay sorted by time; at most one key per time.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        foreach (var k in keys) AddKey(k);
    }

    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys, in time order; setting replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            _count = 0;
            foreach (var k in value) AddKey(k);
        }
    }

    /// <summary>A straight line: both keys' tangents are the slope between them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Slow at both ends: flat tangents (a smoothstep between the two values).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order; -1 (and no change) when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), "A key needs a finite time.");
        var i = Search(key.Time);
        if (i >= 0) return -1;
        i = ~i;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>
    /// Inserts a key with smooth tangents: the slope between its neighbours (or towards its one
    /// neighbour at an end; flat when alone).
    /// </summary>
    public int AddKey(float time, float value)
    {
        var i = AddKey(new Keyframe(time, value));
        if (i >= 0) SmoothTangents(i);
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>Replaces a key; returns its new index, or -1 (key unchanged) when another key has the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = this[index];
        RemoveKey(index);
        var i = AddKey(key);
        if (i < 0) AddKey(old);
        return i;
    }

    /// <summary>Sets the key's tangents to the slope between its neighbours.</summary>
    public void SmoothTangents(int index)
    {
        var k = this[index];
        float slope;
        if (_count < 2) slope = 0f;
        else
        {
            var a = _keys[Math.Max(0, index - 1)];
            var b = _keys[Math.Min(_count - 1, index + 1)];
            slope = (b.Value - a.Value) / (b.Time - a.Time);
        }
        _keys[index] = k with { InTangent = slope, OutTangent = slope };
    }

    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        var keys = _keys;
        if (_count == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[_count - 1].Time) return keys[_count - 1].Value;
        if (float.IsNaN(time)) return keys[0].Value;

        // Binary search of the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = _count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var k0 = keys[lo];
        var k1 = keys[hi];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        var dt = k1.Time - k0.Time;
        var t = (time - k0.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private int Search(float time)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var t = _keys[mid].Time;
            if (t == time) return mid;
            if (t < time) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
