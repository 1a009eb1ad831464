using Tavi.Engine;
using Tavi.Engine.Audio;

namespace Tavi.Libraries;

/// <summary>
/// The voices of one sound, so the sound can overlap itself: a request takes an idle voice at
/// random, or, when every voice is busy, restarts the one that has played longest.
/// </summary>
public class AudioPool : Component
{
    private AudioSource[] _pool = [];

    /// <summary>The voices, in hierarchy order.</summary>
    public IReadOnlyList<AudioSource> Voices => _pool;

    protected override void Awake() => _pool = GetComponentsInChildren<AudioSource>();

    public void Play()
    {
        if (_pool.Length == 0) return;

        var idle = 0;
        foreach (var v in _pool)
            if (Alive(v) && !v.IsPlaying) idle++;

        if (idle > 0)
        {
            var pick = Random.Shared.Next(idle);
            foreach (var v in _pool)
            {
                if (!Alive(v) || v.IsPlaying) continue;
                if (pick-- > 0) continue;
                // A paused voice would resume mid-sound; a new request starts from the beginning.
                if (v.IsPaused) v.Stop();
                v.Play();
                return;
            }
        }

        AudioSource? furthest = null;
        foreach (var v in _pool)
            if (Alive(v) && (furthest is null || v.Time > furthest.Time)) furthest = v;
        if (furthest is null) return;
        furthest.Stop();
        furthest.Play();
    }

    public void Stop()
    {
        foreach (var v in _pool)
            if (Alive(v)) v.Stop();
    }
}
