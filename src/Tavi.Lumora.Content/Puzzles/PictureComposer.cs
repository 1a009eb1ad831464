using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Lays out a picture window: a border of plain quarries in two colours, and inside it the
/// country's picture cut along its own outlines, its large fields cut into pieces of about the size
/// the puzzle's fragment count asks for.
/// </summary>
internal static class PictureComposer
{
    /// <summary>Where the picture ends and the rim begins (face radii).</summary>
    public const double PICTURE_RADIUS = 0.86;
    /// <summary>Spacing of the lattice the picture is sampled on (face units): fine enough for its smallest details.</summary>
    private const double STEP = 0.018;

    public static Composition Build(CountryPicture country, PuzzleRandom rnd, double cellArea, double maxRadius)
    {
        var palette = Palette(country, rnd.Fork("palette"));
        var lay = rnd.Fork("layout");
        var b = new FaceBuilder();
        var inner = b.AddCircle(PICTURE_RADIUS);
        var outer = b.AddCircle(1.0);
        Rim(b, inner, outer, cellArea, maxRadius);
        // Ground pieces a little over half a fragment, so most fragments join two or three of them.
        var spacing = Math.Sqrt(1.7 * cellArea) / PICTURE_RADIUS;
        var picture = new Picture(country.Draw(), country.Layout, spacing, lay.Fork("sites"));
        PictureCutter.Cut(b, inner, p => picture.Glass(p * (1.0 / PICTURE_RADIUS)), STEP, 0.8 * maxRadius);
        var graph = FaceSimplifier.Simplify(b.Finish());
        Colour(graph, picture, country, rnd.Fork("colour"));
        return new Composition { Graph = graph, Palette = palette };
    }

    /// <summary>
    /// The border: square-ish segments of the ring, a multiple of twelve so that they line up with
    /// the hours, as many as make them near the size of a glass cell (they come out stout, so the
    /// pieces along the rim have no points to snag).
    /// </summary>
    private static void Rim(FaceBuilder b, int inner, int outer, double cellArea, double maxRadius)
    {
        var ring = DetMath.PI * (1 - PICTURE_RADIUS * PICTURE_RADIUS);
        var n = 24;
        foreach (var count in new[] { 24, 36, 48, 60 })
            if (Math.Abs(DetMath.Log(ring / count / cellArea)) < Math.Abs(DetMath.Log(ring / n / cellArea))) n = count;
        while (DetMath.TAU / n * 0.5 > CompositionPlanner.SECTOR_REACH * maxRadius && n < 96) n += 12;
        var step = FaceBuilder.TICKS / n;
        for (var k = 0; k < n; k++)
        {
            var s = new SectorContext(b, 1, k, inner, outer, FaceBuilder.TICKS / 4 - step / 2 + k * step, FaceBuilder.TICKS / 4 + step / 2 + k * step);
            s.Cell(k % 2 == 0 ? "figure" : "ground", null, s.ArcIn(0, 1), s.ArcOut(1, 0));
        }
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
            // The border alternates the rim's two colours; every third bright quarry takes its second colour.
            cell.Colour = cell.Slot == "ground" ? ground : cell.Sector % 6 == 0 ? second : figure;
            cell.Tone = (float)rnd.Range(0.94, 1.06);
        }
    }
}
