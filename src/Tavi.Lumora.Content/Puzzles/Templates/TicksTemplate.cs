using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// The lobby's tick overlay of a puzzle ("&lt;ID&gt;_ticks"): the clock's hour and minute ticks
/// with its turning hands, a small model centred on its origin that the lobby's layout adapter
/// scales by the entry's <c>ticks_ui_thumb_scale</c> times the lobby's <c>ticks_scale</c> (8) and
/// lays over the lobby's clock picture. At scale 1 the glass's radius is <see cref="GLASS_RADIUS"/>
/// world units, so at the lobby's scale the overlay spans a clock of radius 8 × that. On the
/// default layer, which the lobby's world camera draws.
/// </summary>
public static class TicksTemplate
{
    public const string SUFFIX = "_ticks";
    public const string FACE = "TickRing";
    /// <summary>The glass's radius in world units at scale 1.</summary>
    public const float GLASS_RADIUS = 0.3f;

    public static string NameOf(string puzzleId) => puzzleId + SUFFIX;

    /// <param name="ticks">The tick ring picture (covering the same square as the puzzle's face images).</param>
    public static GameObject Build(string puzzleId, Texture2D ticks)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        var root = GameObject.CreateTemplate(NameOf(puzzleId));
        root.Layer = Layers.Default;
        var face = new GameObject(FACE, root.Transform) { Layer = root.Layer };
        face.AddComponent<MeshFilter>().SharedMesh = PuzzleMeshes.FaceQuad(GLASS_RADIUS, FACE);
        face.AddComponent<MeshRenderer>().Material = TemplateMaterials.Picture(ticks, "Ticks " + puzzleId);

        // The hands turn just in front of the ring.
        var hands = new GameObject(PuzzleTemplate.TICKS, root.Transform) { Layer = root.Layer };
        hands.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        ClockHands.Build(hands.Transform, GLASS_RADIUS, root.Layer);
        return root;
    }
}
