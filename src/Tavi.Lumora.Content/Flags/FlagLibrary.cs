using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Raster;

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

    private static readonly TextureCache<(string Tag, int Width)> Cache = new();

    public static IReadOnlyList<string> Countries => FlagDesigns.Tags;

    public static bool Has(string countryTag) => FlagDesigns.Has(countryTag);

    /// <summary>The country's flag texture (<c>country_flag</c>).</summary>
    public static Texture2D Get(string countryTag, int width = DefaultWidth)
    {
        ArgumentNullException.ThrowIfNull(countryTag);
        var design = FlagDesigns.For(countryTag);
        return Cache.GetOrPaint((countryTag, width), k => FlagRenderer.Render(design, k.Width));
    }

    /// <summary>The sprite form (<c>country_flag_spr</c>): the whole flag texture, one shared sprite per texture.</summary>
    public static Sprite GetSprite(string countryTag, int width = DefaultWidth) => Cache.SpriteOf(Get(countryTag, width));

    /// <summary>Drops every cached texture (the next request paints afresh).</summary>
    public static void Clear() => Cache.Clear();
}
