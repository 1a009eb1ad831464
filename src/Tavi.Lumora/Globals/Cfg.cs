using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The catalogue of puzzles and countries, authored with the scene. Catalogue order matters: new
/// games, badge slots and road opening all walk the lists in order.
/// </summary>
public class Cfg : Component
{
    public Texture2D? cursor_tex;
    public Texture2D? cursor_tex_drag;
    public Vector2 cursor_hotspot;
    public List<PuzzleEntry> puzzles_cfg = new();
    public List<CountryCard> countries = new();
    public int star_system_spf = 1;
    public int star_system_pm_percent = 0;
    public static Cfg? me;

    protected override void Awake()
    {
        if (Alive(me) && me != this)
        {
            DestroyImmediate(this);
            return;
        }
        me = this;
    }

    protected override void OnDestroy()
    {
        if (me == this) me = null;
    }

    /// <summary>The first entry with this identifier (exact, case-sensitive), disabled or not.</summary>
    public PuzzleEntry? FindPuzzle(string name)
    {
        foreach (var p in puzzles_cfg)
            if (string.Equals(p.puzzle_name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>The first country with this tag (exact, case-sensitive).</summary>
    public CountryCard? FindCountry(string tag)
    {
        foreach (var c in countries)
            if (string.Equals(c.country_tag, tag, StringComparison.Ordinal)) return c;
        return null;
    }
}
