using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// A country's picture for the centre of its badge, on a unit disc (radius 1, y down): panes of
/// glass, each leaded round its edge, and lead-only lines for detail. <see cref="Fields"/> are the
/// background glass colours the picture reads well on; the seed picks one.
/// </summary>
internal sealed class BadgeMotif
{
    private readonly List<(Shape Shape, Color? Glass, Shape? Clip)> _parts = [];

    public BadgeMotif(string region, params Color[] fields)
    {
        Region = region;
        Fields = fields.Length > 0 ? fields : [BadgeGlass.Cobalt];
    }

    public string Region { get; }
    public IReadOnlyList<Color> Fields { get; }

    /// <summary>
    /// Parts in painting order; a null colour is a lead line (no glass of its own). A part with a
    /// clip shows only inside it.
    /// </summary>
    public IReadOnlyList<(Shape Shape, Color? Glass, Shape? Clip)> Parts => _parts;

    public BadgeMotif Glass(Shape shape, Color color, Shape? clip = null)
    {
        if (!shape.IsEmpty) _parts.Add((shape, color, clip));
        return this;
    }

    public BadgeMotif Lead(Shape shape, Shape? clip = null)
    {
        if (!shape.IsEmpty) _parts.Add((shape, null, clip));
        return this;
    }
}
