namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// A window's picture: shapes painted one over another on the unit disc, and the sites whose
/// nearest regions cut the large fields into pieces of about one size. The glass at a point is
/// the topmost shape there and, for shapes that are cut, the nearest site.
/// </summary>
internal sealed class Picture
{
    public const int SITE_LIMIT = 4096;
    private readonly List<PictureLayer> _layers;
    private readonly Vec2d[] _sites;
    private readonly double _bucket;
    private readonly Dictionary<(int, int), List<int>> _buckets = new();

    public Picture(List<PictureLayer> layers, SiteLayout layout, double spacing, PuzzleRandom rnd)
    {
        if (layers.Count == 0) throw new ArgumentException("A picture has at least its ground.", nameof(layers));
        _layers = layers;
        _sites = Sites(layout, spacing, rnd).Take(SITE_LIMIT).ToArray();
        _bucket = spacing;
        for (var s = 0; s < _sites.Length; s++)
        {
            var key = Bucket(_sites[s]);
            if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = new List<int>();
            list.Add(s);
        }
    }

    public IReadOnlyList<PictureLayer> Layers => _layers;

    /// <summary>The glass at a point of the unit disc: layer × <see cref="SITE_LIMIT"/> + site.</summary>
    public int Glass(Vec2d p)
    {
        for (var l = _layers.Count - 1; l >= 0; l--)
        {
            if (l > 0 && !_layers[l].Inside(p)) continue;
            var layer = _layers[l];
            return l * SITE_LIMIT + (layer.Cut ? NearestSite(p) : layer.Part is { } part ? Math.Clamp(part(p), 0, SITE_LIMIT - 1) : 0);
        }
        return 0;
    }

    public static int LayerOf(int glass) => glass / SITE_LIMIT;

    private (int, int) Bucket(Vec2d p) => ((int)Math.Floor(p.X / _bucket), (int)Math.Floor(p.Y / _bucket));

    private int NearestSite(Vec2d p)
    {
        var (bx, by) = Bucket(p);
        var best = -1;
        var bestD = double.MaxValue;
        for (var reach = 2; best < 0 && reach < 64; reach *= 2)
            for (var dy = -reach; dy <= reach; dy++)
                for (var dx = -reach; dx <= reach; dx++)
                {
                    if (!_buckets.TryGetValue((bx + dx, by + dy), out var list)) continue;
                    foreach (var s in list)
                    {
                        var d = (_sites[s] - p).LengthSquared;
                        if (d < bestD || (d == bestD && s < best)) { bestD = d; best = s; }
                    }
                }
        return Math.Max(best, 0);
    }

    private static IEnumerable<Vec2d> Sites(SiteLayout layout, double s, PuzzleRandom rnd)
    {
        var n = (int)Math.Ceiling(1.1 / s) + 1;
        switch (layout)
        {
            case SiteLayout.Rings:
                yield return default;
                for (var k = 1; k * s < 1.1; k++)
                {
                    var r = k * s;
                    var count = Math.Max(6, (int)Math.Round(DetMath.TAU * r / s));
                    var turn = rnd.Range(0, DetMath.TAU);
                    for (var i = 0; i < count; i++) yield return Vec2d.Polar(r, turn + DetMath.TAU * i / count);
                }
                yield break;
            case SiteLayout.Quarry:
                for (var j = -n; j <= n; j++)
                    for (var i = -n; i <= n; i++)
                        if (((i + j) & 1) == 0) yield return new Vec2d(i * s * 0.72, j * s * 0.72);
                yield break;
            case SiteLayout.Courses:
                for (var j = -n; j <= n; j++)
                    for (var i = -n; i <= n; i++)
                        yield return new Vec2d((i + ((j & 1) != 0 ? 0.5 : 0) + rnd.Range(-0.2, 0.2)) * s * 1.35, (j + rnd.Range(-0.15, 0.15)) * s * 0.75);
                yield break;
            default:
                for (var j = -n; j <= n; j++)
                    for (var i = -n; i <= n; i++)
                        yield return new Vec2d((i + rnd.Range(-0.32, 0.32)) * s, (j + rnd.Range(-0.32, 0.32)) * s);
                yield break;
        }
    }
}
