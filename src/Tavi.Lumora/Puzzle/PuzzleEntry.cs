using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// One puzzle of the catalogue: identifier, country, art, difficulty, music and the countries that
/// must be completed before it opens. The player's progress on it lives apart, in a
/// <see cref="Tavi.Lumora.Meta.PuzzleCard"/> of the same <see cref="puzzle_name"/>.
/// The art fields stay null until the content's art is attached.
/// </summary>
public class PuzzleEntry
{
    public string puzzle_name = "";
    public string country_tag = "";
    public Texture2D? clock_thumb;
    public Sprite? clock_thumb_spr;
    public Texture2D? gradient;
    public Texture2D? badge;
    public Sprite? badge_spr;
    public int difficulty;
    public bool disabled;
    public float ticks_ui_thumb_scale;
    public Vector2 ticks_ui_thumb_offset;
    public float ribbon_counter_shift;
    public float lobby_scale = 1f;
    public float fragments_scale = 1f;
    /// <summary>Country tags; each is also a globe road from that country to this puzzle's.</summary>
    public List<string> required = new();
    public bool dlc;
    public string theme = "";
    /// <summary>The large art, when it is loaded up front; otherwise each user loads it itself.</summary>
    public PuzzleEntryAssets? assets;
}
