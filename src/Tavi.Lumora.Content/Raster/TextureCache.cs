using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// Painted textures shared by key, with one sprite per texture. Painting happens outside the lock
/// (several threads may prepare art at once); the first texture stored for a key wins, so every
/// caller shares one.
/// </summary>
public sealed class TextureCache<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, Texture2D> _textures = new();
    private readonly Dictionary<Texture2D, Sprite> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly object _gate = new();

    public Texture2D GetOrPaint(TKey key, Func<TKey, Texture2D> paint)
    {
        lock (_gate)
        {
            if (_textures.TryGetValue(key, out var tex)) return tex;
        }
        var made = paint(key);
        lock (_gate)
        {
            if (_textures.TryGetValue(key, out var tex)) return tex;
            _textures[key] = made;
            return made;
        }
    }

    public Sprite SpriteOf(Texture2D texture)
    {
        lock (_gate)
        {
            if (!_sprites.TryGetValue(texture, out var sprite)) _sprites[texture] = sprite = Sprite.Create(texture);
            return sprite;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _textures.Clear();
            _sprites.Clear();
        }
    }
}
