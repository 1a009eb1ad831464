using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class LeadFieldTests(CatalogueDesigns catalogue) : IClassFixture<CatalogueDesigns>
{
    private const int SIZE = 1024;

    /// <summary>
    /// Round every solder joint the lead's surface turns smoothly: a sharp turn of the normal
    /// between neighbouring pixels is a crease where a line meets the joint's blob, drawn as a dark
    /// nick in the lead. Lines bend at their own corners, so only the joints are looked at.
    /// </summary>
    [Theory]
    [InlineData("PELIMAR")]
    [InlineData("SIBERAN")]
    [InlineData("KALIMBE")]
    public void The_lead_turns_smoothly_round_its_joints(string id)
    {
        var design = catalogue.Get(id);
        var e = PuzzleDesign.FRAME_EXTENT;
        var field = LeadField.Build(design, SIZE, e);
        var scale = SIZE / (2.0 * e);
        var reach = (int)Math.Ceiling(PuzzleDesign.LEAD_HALF_WIDTH * scale * 1.3);
        var g = design.Graph;
        var turns = new List<float>();
        for (var v = 0; v < g.Points.Length; v++)
        {
            if (g.VertexCells[v].Count < 3) continue;
            var cx = (int)((g.Points[v].X + e) * scale);
            var cy = (int)((e - g.Points[v].Y) * scale);
            for (var y = cy - reach; y <= cy + reach; y++)
                for (var x = cx - reach; x < cx + reach; x++)
                {
                    var i = y * SIZE + x;
                    // Only well inside the lead: its rim's normal is meant to turn fast.
                    if (field.Surface[i] > -1.5f || field.Surface[i + 1] > -1.5f || field.Surface[i + SIZE] > -1.5f) continue;
                    turns.Add(Math.Max(Turn(field, i, i + 1), Turn(field, i, i + SIZE)));
                }
        }
        // A came's profile alone turns about 0.27 a pixel at this size; seams between a joint and its
        // lines turned 0.7 and more at the worst hundredth of the pixels, and up to 1.06 in all.
        turns.Sort();
        Assert.InRange(turns[(int)(turns.Count * 0.99)], 0f, 0.45f);
        Assert.InRange(turns[^1], 0f, 0.9f);
    }

    private static float Turn(LeadField f, int a, int b)
    {
        var dx = f.Nx[a] - f.Nx[b];
        var dy = f.Ny[a] - f.Ny[b];
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
