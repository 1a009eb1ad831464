using Tavi.Engine;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The root component of every puzzle template ("&lt;ID&gt;_puzzle"). The template is authored in
/// the puzzle screen's world space (the spawned copy keeps its world placement) and holds, by
/// name, these direct children, each a group at the clock's centre with unit scale:
/// <list type="bullet">
/// <item>"Fragments": one child per glass fragment, named by the fragment's identifier, with a
/// mesh filter and renderer; and one child "Curve" whose mesh bounds are the frame of the clock
/// face. Pieces (and "Curve") sit at the group's origin with identity rotation and local scale
/// 100; their vertices are the piece's place on the clock in world units / 100.</item>
/// <item>"Outlines": one child per fragment, of the same name and authoring: the lead line around it.</item>
/// <item>"Blanks": "Curve" (the hidden clock face) and "Overlay" (the overlay plane), behind and
/// in front of the glass.</item>
/// <item>"Anchors": a four-vertex quad per marker drawn on the clock face, authored like the
/// pieces (origin, identity, scale 100, vertices at the marker's place / 100), and a "Curve".</item>
/// <item>"Anchors2": a twin quad for each marker, of the same name and authoring, later carried
/// by its fragment; and a "Curve".</item>
/// </list>
/// One <c>ClockVFX</c> sits somewhere below the root. Every object is on the "Clock" layer.
/// </summary>
public partial class PuzzleSetup : Component
{
    /// <summary>Fragment names that are dealt to no needle.</summary>
    public List<string> prepositions = new();
    /// <summary>Which anchor marker belongs to which fragment.</summary>
    public List<AnchorBind> anchors = new();
}
