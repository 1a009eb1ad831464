using System.Numerics;
using System.Security.Cryptography;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class PuzzleDesignTests(CatalogueDesigns catalogue) : IClassFixture<CatalogueDesigns>
{
    // One puzzle of each difficulty.
    public static TheoryData<string> OnePerDifficulty => new() { "PELIMAR", "VESTARO", "NORVALE", "INDRAVE", "KIRESAN" };

    [Theory]
    [MemberData(nameof(OnePerDifficulty))]
    public void Fragments_tile_the_face_with_no_gap_or_overlap_beyond_the_lead(string id)
    {
        var design = catalogue.Get(id);
        const int size = 384;
        const float view = 1.05f;
        var px = 2 * view / size;
        var count = new int[size * size];
        // Rasterise every fragment's own mesh placed at its home, as the game will show it stuck.
        foreach (var f in design.Fragments)
        {
            var mesh = PuzzleMeshes.Fragment(f);
            var v = mesh.VertexData;
            var t = mesh.TriangleData;
            for (var k = 0; k < t.Length; k += 3)
                FillTriangle(count, size, view, ToFace(v[t[k]], f.Home), ToFace(v[t[k + 1]], f.Home), ToFace(v[t[k + 2]], f.Home));
        }
        var segments = design.Fragments.SelectMany(f => f.Outline.Select((p, i) => (p + f.Home, f.Outline[(i + 1) % f.Outline.Count] + f.Home))).ToList();
        var band = PuzzleDesign.LEAD_HALF_WIDTH + 1.5f * px;
        var bad = new List<string>();
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - view, view - (y + 0.5f) * px);
                var c = count[y * size + x];
                var r = p.Length();
                var expected = r < PuzzleDesign.FACE_RADIUS ? 1 : 0;
                if (c == expected) continue;
                if (r > PuzzleDesign.FACE_RADIUS - band && r < PuzzleDesign.FACE_RADIUS + band) continue;
                var d = segments.Min(s => SegmentDistance(p, s.Item1, s.Item2));
                if (d > band) bad.Add($"({p.X:F3}, {p.Y:F3}) covered {c} times, {d:F4} from the lead");
            }
        Assert.True(bad.Count == 0, $"{bad.Count} pixels wrong, e.g. {string.Join("; ", bad.Take(5))}");
    }

    [Fact]
    public void Every_puzzle_has_its_difficultys_fragment_count_grabbable_fragments_and_sound_anchors()
    {
        // The catalogue holds every difficulty and every emblem.
        Assert.Equal(Enumerable.Range(1, 5), catalogue.All.Select(d => d.Difficulty).Distinct().Order());
        foreach (var design in catalogue.All)
        {
            var (lo, hi) = PuzzleDifficulty.FragmentRange(design.Difficulty);
            Assert.InRange(design.Fragments.Count, lo, hi);
            Assert.InRange(design.Anchors.Count, 3, 6);
            CheckAnchorsAndSizes(design);
        }
    }

    private static void CheckAnchorsAndSizes(PuzzleDesign design)
    {
        Assert.Equal(design.Fragments.Count, design.Fragments.Select(f => f.Name).Distinct().Count());
        Assert.Equal(design.Anchors.Count, design.Anchors.Select(a => a.Name).Distinct().Count());
        Assert.Equal(design.Anchors.Count, design.Anchors.Select(a => a.Fragment).Distinct().Count());
        foreach (var a in design.Anchors)
        {
            var f = design.FindFragment(a.Fragment);
            Assert.NotNull(f);
            Assert.Equal(a.Name, f.Anchor);
            // The marker sits on its own fragment, clear of the lead.
            Assert.True(Vector2.Distance(a.Position, f.Grip) < 1e-4f);
            Assert.True(a.Size > 0 && a.Size < f.GripRadius);
        }
        Assert.Equal(design.Anchors.Count, design.Fragments.Count(f => f.Anchor is not null));
        var average = MathF.PI / design.Fragments.Count;
        foreach (var f in design.Fragments)
        {
            Assert.True(f.GripRadius >= 0.03f, $"{design.PuzzleId}/{f.Name} is only {2 * f.GripRadius:F3} wide at its widest");
            Assert.True(f.Area >= 0.3f * average, $"{design.PuzzleId}/{f.Name} has {f.Area / average:P0} of an average fragment's area");
        }
        Assert.Equal(design.Cells.Count, design.Fragments.Sum(f => f.Cells.Count));
    }

    [Fact]
    public void The_same_seed_gives_the_same_bytes_and_another_seed_another_picture()
    {
        var a = PuzzleDesign.Generate("ZORLAN", 2, 12345, "Spain");
        var b = PuzzleDesign.Generate("ZORLAN", 2, 12345, "Spain");
        var c = PuzzleDesign.Generate("ZORLAN", 2, 12346, "Spain");
        Assert.Equal(a.Serialize(), b.Serialize());
        Assert.NotEqual(a.Serialize(), c.Serialize());
        Assert.Equal(ArtHash(PuzzleArtist.Paint(a, 128)), ArtHash(PuzzleArtist.Paint(b, 128)));
    }

    [Fact]
    public void The_output_of_this_generator_version_is_fixed()
    {
        // Fails when the output changes (then raise PuzzleGenerator.VERSION so that old caches are
        // not read, and put the new hashes here) or when a machine computes a different puzzle.
        var design = catalogue.Get("PELIMAR");
        Assert.Equal(4, PuzzleGenerator.VERSION);
        Assert.Equal("BC65DAD404434CC802BD6752B692084950CDBFA3F612450699A8A1881C6E53A0", Convert.ToHexString(SHA256.HashData(design.Serialize())));
        Assert.Equal("6DDEED2533F8BDC5D53FAD4A85C17F3D223C36B9020E2B409016912D11F6523A", ArtHash(PuzzleArtist.Paint(design, 128)));
    }

    [Fact]
    public void A_design_reads_back_as_written_and_damage_is_reported()
    {
        var design = PuzzleDesign.Generate("TASKORE", 2, 99, "France");
        var bytes = design.Serialize();
        var back = PuzzleDesign.Deserialize(bytes);
        Assert.Equal(bytes, back.Serialize());
        Assert.Equal(design.Fragments.Select(f => f.Home), back.Fragments.Select(f => f.Home));

        Assert.Throws<InvalidDataException>(() => PuzzleDesign.Deserialize(bytes[..(bytes.Length / 2)]));
        var broken = (byte[])bytes.Clone();
        broken[bytes.Length - 20] ^= 0x40; // inside the anchor list: an index out of range or a bad position
        var corrupted = Record.Exception(() => PuzzleDesign.Deserialize(broken));
        Assert.True(corrupted is null or InvalidDataException);
    }

    internal static string ArtHash(PuzzleArt art)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (key, t) in art.All())
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(key));
            sha.AppendData(t.Pixels);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    private static Vector2 ToFace(Vector3 v, Vector2 home) => new Vector2(v.X, v.Y) + home;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    // Pixel-centre rule with shared edges counted once: a pixel on an edge belongs to the triangle on its left.
    private static void FillTriangle(int[] count, int size, float view, Vector2 a, Vector2 b, Vector2 c)
    {
        var px = 2 * view / size;
        Vector2 P(Vector2 q) => new((q.X + view) / px, (view - q.Y) / px);
        var (pa, pb, pc) = (P(a), P(b), P(c));
        var area = Edge(pa, pb, pc);
        if (area == 0) return;
        if (area < 0) (pb, pc) = (pc, pb);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Inside(pb, pc, p) && Inside(pc, pa, p) && Inside(pa, pb, p)) count[y * size + x]++;
            }
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 p)
    {
        // The edge function is reckoned from the edge's lower end point whichever way the edge is
        // walked, so the two triangles sharing an edge see exactly opposite values there.
        var swap = a.X > b.X || (a.X == b.X && a.Y > b.Y);
        var e = swap ? -Edge(b, a, p) : Edge(a, b, p);
        if (e != 0) return e > 0;
        // Top-left rule for points exactly on the edge.
        return a.Y == b.Y ? b.X < a.X : b.Y < a.Y;
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
