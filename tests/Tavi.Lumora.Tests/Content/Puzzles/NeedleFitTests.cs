using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Puzzles;

/// <summary>
/// Pieces wait on the needles spinning about their bounds centre, so the circle each one sweeps
/// must stay inside its column on every screen shape: clear of the screen's edge, of the
/// neighbouring column and of the clock's bezel.
/// </summary>
public class NeedleFitTests(CatalogueDesigns catalogue) : IClassFixture<CatalogueDesigns>
{
    [Fact]
    public void Every_catalogue_piece_sweeps_a_circle_that_stays_in_every_needle_column()
    {
        var (budget, where) = TightestColumn();
        // A sane reckoning of the room: a slip in it must not let every piece through.
        Assert.InRange(budget, 1.0f, 1.6f);
        var perNeedleScale = NeedleAdjustPerScale();

        var bad = new List<string>();
        foreach (var entry in CatalogueData.Puzzles())
        {
            var design = catalogue.Get(entry.puzzle_name);
            // The starters are played glued; their plain cut is built into a template too.
            var cuts = PuzzleTemplate.HasSimple(entry.puzzle_name)
                ? new[] { PuzzleCut.Of(design), PuzzleCut.Simplify(design) }
                : new[] { PuzzleCut.Of(design) };
            var worldPerFace = CLOCK_RADIUS * entry.fragments_scale * perNeedleScale;
            foreach (var cut in cuts)
                foreach (var f in cut.Fragments)
                {
                    var reach = Reach(f) * worldPerFace;
                    if (reach > budget)
                        bad.Add($"{entry.puzzle_name}{(cut.Simplified ? " (simplified)" : "")}/{f.Name}: {reach:F2} world units, {reach / budget:P0} of the room");
                }
        }
        Assert.True(bad.Count == 0, $"{bad.Count} pieces reach past {budget:F2} world units ({where}): {string.Join("; ", bad)}");
    }

    /// <summary>The farthest the drawn lead of a piece lies from the centre of its glass's bounds (what it spins about), in face units.</summary>
    private static float Reach(PuzzleFragment f)
    {
        var c = PuzzleMeshes.Fragment(f).Bounds.Center;
        var reach = 0f;
        foreach (var v in PuzzleMeshes.Outline(f).VertexData) reach = MathF.Max(reach, Vector2.Distance(new Vector2(v.X, v.Y), new Vector2(c.X, c.Y)));
        return reach;
    }

    /// <summary>How much smaller than on the clock a piece of needle scale 1 shows on a needle, as the game reckons it.</summary>
    private static float NeedleAdjustPerScale()
    {
        using var host = new HeadlessHost(1920, 1080);
        FragmentHandler handler = null!;
        host.Runtime.Scenes.Register("fit", _ => handler = new GameObject("frg").AddComponent<FragmentHandler>());
        host.Runtime.Scenes.LoadSceneNow("fit");
        // Without a spawned puzzle the handler assumes needle scale 1.
        return handler.GetGameScaleAdjust();
    }

    /// <summary>
    /// The least room, in world units from a piece's centre, that any needle column leaves at 16:9,
    /// 16:10, 4:3, 5:4 and a portrait phone. A column's pieces ride between half a bulge inside and half a bulge outside its
    /// middle line (the needle sits at the inner end of its arc).
    /// </summary>
    private static (float Budget, string Where) TightestColumn()
    {
        var room = new List<(float, string)>();
        foreach (var (name, aspect, twoNeedles) in new[] { ("16:9", 16f / 9f, false), ("16:10", 16f / 10f, false), ("4:3", 4f / 3f, true), ("5:4", 5f / 4f, true), ("9:16", 9f / 16f, true) })
        {
            var halfWidth = CameraSize(aspect, twoNeedles) * aspect;
            var (inner, outer) = ColumnX(halfWidth, twoNeedles);
            var half = ARC_BULGE / 2f;
            room.Add((halfWidth - (outer + half), $"outer column to the screen's edge at {name}"));
            room.Add((inner - half - BEZEL_RADIUS, $"inner column to the bezel at {name}"));
            if (!twoNeedles) room.Add(((outer - inner) / 2f, $"between the columns at {name}"));
        }
        return room.MinBy(r => r.Item1);
    }
}
