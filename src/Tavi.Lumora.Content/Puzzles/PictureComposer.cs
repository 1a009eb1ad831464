using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Lays out a picture window: a rim of twelve-fold lights, and inside it the country's picture cut
/// along its own outlines, its large fields cut into pieces of about the size the puzzle's fragment
/// count asks for.
/// </summary>
internal static class PictureComposer
{
    /// <summary>Where the picture ends and the rim begins (face radii).</summary>
    public const double PICTURE_RADIUS = 0.86;
    /// <summary>Spacing of the lattice the picture is sampled on (face units): fine enough for its smallest details.</summary>
    private const double STEP = 0.018;
    private static readonly RingMotif[] RimMotifs = [RingMotif.Arcade, RingMotif.Roundels, RingMotif.Lancets];

    public static Composition Build(CountryPicture country, PuzzleRandom rnd, double cellArea, double maxRadius)
    {
        var palette = Palette(country, rnd.Fork("palette"));
        var lay = rnd.Fork("layout");
        var b = new FaceBuilder();
        var inner = b.AddCircle(PICTURE_RADIUS);
        var outer = b.AddCircle(1.0);
        var rim = CompositionPlanner.Choose(RimMotifs[lay.Next(RimMotifs.Length)], PICTURE_RADIUS, 1.0, 12, cellArea,
            CompositionPlanner.SECTOR_REACH * maxRadius, lay, lay.Chance(0.5), rim: true);
        var step = FaceBuilder.TICKS / rim.Count;
        for (var k = 0; k < rim.Count; k++)
        {
            var left = rim.Offset + k * step;
            RingMotifs.Build(new SectorContext(b, 1, k, inner, outer, left, left + step), rim);
        }
        // Ground pieces a little over half a fragment, so most fragments join two or three of them.
        var spacing = Math.Sqrt(1.7 * cellArea) / PICTURE_RADIUS;
        var picture = new Picture(country.Draw(), country.Layout, spacing, lay.Fork("sites"));
        PictureCutter.Cut(b, inner, p => picture.Glass(p * (1.0 / PICTURE_RADIUS)), STEP, 0.8 * maxRadius);
        var graph = FaceSimplifier.Simplify(b.Finish());
        Colour(graph, picture, country, rnd.Fork("colour"));
        return new Composition { Graph = graph, Palette = palette };
    }

    private static GlassPalette Palette(CountryPicture country, PuzzleRandom rnd)
    {
        // A slight shift per puzzle, as two batches of the same glass differ.
        var colours = new Color[GlassPalette.COUNT];
        for (var i = 0; i < colours.Length; i++)
        {
            var c = country.Colours[i];
            var (h, s, v) = PaletteFamilies.ToHsv(c[0], c[1], c[2]);
            h += (float)rnd.Range(-0.006, 0.006);
            v = Math.Clamp(v * (float)rnd.Range(0.97, 1.03), 0, 1);
            colours[i] = PaletteFamilies.FromHsv(h, s, v);
        }
        var bd = country.Backdrop;
        return new GlassPalette(country.Family, colours, new Color(0.075f, 0.07f, 0.066f), new Color(bd[0], bd[1], bd[2]));
    }

    private static void Colour(FaceGraph graph, Picture picture, CountryPicture country, PuzzleRandom rnd)
    {
        var (figure, second, ground) = country.Rim;
        foreach (var cell in graph.Cells)
        {
            if (cell.Ring == 0)
            {
                var layer = picture.Layers[Picture.LayerOf(int.Parse(cell.Slot.AsSpan(1), provider: System.Globalization.CultureInfo.InvariantCulture))];
                cell.Colour = layer.Role;
                // Neighbouring pieces of one colour still read as separate glass.
                cell.Tone = (float)(layer.Tone * rnd.Range(0.9, 1.08));
                continue;
            }
            var slot = cell.Slot;
            var tone = 1.0;
            if (slot.EndsWith("_a", StringComparison.Ordinal)) { slot = slot[..^2]; tone = 1.08; }
            else if (slot.EndsWith("_b", StringComparison.Ordinal)) { slot = slot[..^2]; tone = 0.9; }
            cell.Colour = slot switch
            {
                "ground" or "corner" => ground,
                "jewel" or "lunette" or "crown" or "beadB" => second,
                _ => figure,
            };
            cell.Tone = (float)(tone * rnd.Range(0.95, 1.05));
        }
    }
}
