using Tavi.Engine;

namespace Tavi.Libraries;

/// <summary>
/// Sound effects by key: one child object per key, named by the key, holding an
/// <see cref="AudioPool"/>. An unknown key is logged and the game goes on.
/// </summary>
public class SoundsPlayer : Component
{
    private AudioChannel? _channel;

    protected override void Awake() => _channel = GetComponent<AudioChannel>();

    public void PlaySound(string key)
    {
        if (_channel is { disabled: true }) return;
        FindPool(key)?.Play();
    }

    /// <summary>Stops every voice of the sound, also while the effects volume is off.</summary>
    public void StopSound(string key) => FindPool(key)?.Stop();

    private AudioPool? FindPool(string key)
    {
        var pool = (string.IsNullOrEmpty(key) ? null : Transform.Find(key))?.GameObject.GetComponent<AudioPool>();
        if (pool is null) Log.Error("Sound not found: " + key);
        return pool;
    }
}
