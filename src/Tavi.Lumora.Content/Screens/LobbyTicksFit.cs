using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Sizes the tick camera's view so that a tick overlay at the lobby's placement scale covers the
/// clock picture exactly, whatever the screen, the puzzle's clock scale or the clock's flight
/// (the overlay covers the same square as the puzzle's face pictures).
/// </summary>
public sealed class LobbyTicksFit : Component
{
    /// <summary>Half the side of a tick overlay's square at scale 1, in world units.</summary>
    public const float OVERLAY_HALF = TicksTemplate.GLASS_RADIUS * PuzzleDesign.FRAME_EXTENT;

    public Camera? ticksCamera;
    /// <summary>The camera that draws the clock picture.</summary>
    public Camera? clockCamera;
    public LobbyHandler? lobby;

    protected override void LateUpdate()
    {
        if (!Alive(ticksCamera) || !Alive(clockCamera) || !Alive(lobby) || !Alive(lobby!.clock_image)) return;
        // The clock picture is a unit square: its world height is its scale. Both cameras fill the screen.
        var shown = lobby.clock_image!.Transform.LossyScale.Y / (2f * clockCamera!.OrthographicSize);
        if (shown <= 1e-4f) return;
        var size = OVERLAY_HALF * PlacementScale() / shown;
        if (MathF.Abs(ticksCamera!.OrthographicSize - size) > 1e-5f) ticksCamera.OrthographicSize = size;
    }

    private float PlacementScale()
    {
        var l = lobby!;
        var card = l.transition_target ?? l.current_puzzle;
        var thumb = card is null ? 1f : Env.me?.meta?.FindPuzzleByCard(card)?.ticks_ui_thumb_scale ?? 1f;
        return l.ticks_scale * thumb;
    }
}
