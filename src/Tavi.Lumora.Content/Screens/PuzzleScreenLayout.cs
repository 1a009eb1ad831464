using System.Numerics;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Where things sit on the puzzle screen, in its world units (the screen is built at the world
/// origin; 100 interface pixels of the 1080-line reference make one unit). Puzzle templates are
/// authored in this space: the glass disc of radius <see cref="CLOCK_RADIUS"/> centred on
/// <see cref="CLOCK_CENTER"/>, fragments at depth <see cref="GLASS_DEPTH"/>.
/// </summary>
public static class PuzzleScreenLayout
{
    /// <summary>Half the screen's height in world units at 16:9 and on narrower screens.</summary>
    public const float CAMERA_SIZE = 5.4f;
    /// <summary>The half width four needles need beside the clock (16:9 at <see cref="CAMERA_SIZE"/>).</summary>
    public const float FOUR_NEEDLES_HALF_WIDTH = 9.6f;
    public const float CAMERA_Z = -10f;

    public static readonly Vector3 CLOCK_CENTER = new(0f, -0.45f, 0f);
    /// <summary>Radius of the clock's glass; one face unit of the puzzle art is this long.</summary>
    public const float CLOCK_RADIUS = 3.8f;

    /// <summary>Depth of the needles, and so of every fragment (the puzzle's reference depth).</summary>
    public const float GLASS_DEPTH = 0f;
    /// <summary>Depth of a template's hidden clock face, behind the glass.</summary>
    public const float BLANK_DEPTH = 0.5f;
    /// <summary>Depth of a template's clock hands, over the glass and its overlay.</summary>
    public const float TICKS_DEPTH = -0.25f;
    public const float STAND_DEPTH = 1.2f;
    public const float DECOR_DEPTH = 1.0f;

    public const float NEEDLE_SPACING = 0.22f;
    /// <summary>How far the middle of a needle's column bows out, away from the clock, against its ends.</summary>
    public const float ARC_BULGE = 0.35f;
    /// <summary>Radius of the clock's gilt bezel: nothing of the needles reaches inside it.</summary>
    public const float BEZEL_RADIUS = CLOCK_RADIUS * 1.1f;

    /// <summary>
    /// The half width two needles need beside the clock (a little more than 5:4 shows at
    /// <see cref="CAMERA_SIZE"/>): screens narrower, portrait ones too, show this width and a taller world.
    /// </summary>
    public const float TWO_NEEDLES_HALF_WIDTH = 6.85f;
    /// <summary>Screens narrower than this (5:4) keep <see cref="TWO_NEEDLES_HALF_WIDTH"/> across and grow in height.</summary>
    public const float NARROW_ASPECT = 1.25f;
    /// <summary>World units across one interface pixel of the reference at <see cref="CAMERA_SIZE"/> (and on every narrow screen).</summary>
    public const float UNITS_PER_REF_PIXEL = 2f * CAMERA_SIZE / 1080f;
    /// <summary>A screen this tall (camera half height) stacks the completion blocks above and below the clock.</summary>
    public const float STACKED_COMPLETION_SIZE = 10.5f;
    /// <summary>The clock camera's half height for the finished picture, against its playing one: the clock grows by its inverse.</summary>
    public const float COMPLETE_ZOOM = 0.86f;

    /// <summary>Whether the screen is narrower than 5:4: two needles, the width held and the height grown.</summary>
    public static bool IsNarrow(float aspect) => aspect < NARROW_ASPECT;

    /// <summary>
    /// The cameras' half height for a screen: 16:9 down to 4:3 see <see cref="CAMERA_SIZE"/>;
    /// a screen a little narrower than 16:9 that still shows four needles sees a taller world, so the
    /// columns keep their room beside the clock; a screen narrower than 5:4 (portrait ones) sees the
    /// width two needles need and as much height as its shape gives.
    /// </summary>
    public static float CameraSize(float aspect, bool twoNeedles) =>
        MathF.Max(CAMERA_SIZE, (twoNeedles ? TWO_NEEDLES_HALF_WIDTH : FOUR_NEEDLES_HALF_WIDTH) / aspect);

    /// <summary>
    /// Middle x of each column (right side; the left side mirrors it): with two needles one column
    /// in the middle of the free side, with four the outer one by the screen's edge and the inner
    /// one between it and the bezel.
    /// </summary>
    public static (float Inner, float Outer) ColumnX(float halfWidth, bool twoNeedles)
    {
        var free = halfWidth - BEZEL_RADIUS;
        if (twoNeedles)
        {
            var x = BEZEL_RADIUS + free * 0.5f;
            return (x, x);
        }
        return (BEZEL_RADIUS + free * 0.25f + 0.05f, BEZEL_RADIUS + free * 0.75f);
    }
}
