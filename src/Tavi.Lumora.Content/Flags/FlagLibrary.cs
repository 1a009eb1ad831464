using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// The flag textures the catalogue hands out as <c>country_flag</c> and <c>country_flag_spr</c>:
/// painted once per country and size, then shared. An unknown country tag throws, naming the
/// countries there are.
/// </summary>
public static class FlagLibrary
{
    /// <summary>Width of a catalogue flag in pixels; the height follows the flag's own ratio.</summary>
    public const int DefaultWidth = 256;

    private static readonly Dictionary<(string Tag, int Width), Texture2D> Cache = new();
    private static readonly Dictionary<Texture2D, Sprite> Sprites = new(ReferenceEqualityComparer.Instance);
    private static readonly object Gate = new();

    public static IReadOnlyList<string> Countries => FlagDesigns.Tags;

    public static bool Has(string countryTag) => FlagDesigns.Has(countryTag);

    /// <summary>The country's flag texture (<c>country_flag</c>).</summary>
    public static Texture2D Get(string countryTag, int width = DefaultWidth)
    {
        ArgumentNullException.ThrowIfNull(countryTag);
        lock (Gate)
        {
            if (Cache.TryGetValue((countryTag, width), out var tex)) return tex;
        }
        var made = FlagRenderer.Render(FlagDesigns.For(countryTag), width);
        lock (Gate)
        {
            // Another thread may have painted it meanwhile; keep the first so callers share one.
            if (Cache.TryGetValue((countryTag, width), out var tex)) return tex;
            Cache[(countryTag, width)] = made;
            return made;
        }
    }

    /// <summary>The sprite form (<c>country_flag_spr</c>): the whole flag texture, one shared sprite per texture.</summary>
    public static Sprite GetSprite(string countryTag, int width = DefaultWidth)
    {
        var tex = Get(countryTag, width);
        lock (Gate)
        {
            if (!Sprites.TryGetValue(tex, out var spr)) Sprites[tex] = spr = Sprite.Create(tex);
            return spr;
        }
    }

    /// <summary>Drops every cached texture (the next request paints afresh).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
            Sprites.Clear();
        }
    }
}
