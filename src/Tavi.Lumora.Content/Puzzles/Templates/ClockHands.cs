using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// The hands of a clock as the clock effect expects them: a "Hands" object carrying the
/// <see cref="ClockVFX"/> with the six pivots "BIG_root", "BIG_sh_root", "SMALL_root",
/// "SMALL_sh_root", "QUICK_root" and "QUICK_sh_root" below it, each holding one hand quad that
/// points at twelve, and beside it (outside the effect, so it never fades or turns) the gilt boss
/// over the pivot. Sizes are in face units (the glass's radius is 1) times <c>faceToWorld</c>.
/// Shadows lie a little down and to the right, behind every hand; the hour hand is lowest,
/// the seconds hand highest.
/// </summary>
public static class ClockHands
{
    public const string HANDS = "Hands";
    public const string BOSS = "Boss";

    public static readonly IReadOnlyList<string> RootNames = ["BIG_root", "BIG_sh_root", "SMALL_root", "SMALL_sh_root", "QUICK_root", "QUICK_sh_root"];

    // The saved picture paints the same hands, so their sizes are shared with it.
    internal static readonly Vector2 ShadowOffset = new(0.012f, -0.018f);
    internal const float BOSS_RADIUS = 0.05f;

    // Pivot name, reach from the pivot (face units), width, depth above the hour hand.
    internal static readonly (string Root, float Length, float Width, float Lift)[] HandSizes =
    [
        ("SMALL", 0.56f, 0.15f, 0f),
        ("BIG", 0.80f, 0.115f, 0.003f),
        ("QUICK", 0.86f, 0.04f, 0.006f),
    ];

    /// <summary>Builds the hands under <paramref name="parent"/> and returns their clock effect.</summary>
    public static ClockVFX Build(Transform parent, float faceToWorld, int layer)
    {
        var handsGo = new GameObject(HANDS, parent) { Layer = layer };
        var clock = handsGo.AddComponent<ClockVFX>();
        clock.material = TemplateMaterials.Hands();
        clock.texture = ClockHandArt.Hand;

        var byName = new Dictionary<string, (float Length, float Width, float Lift)>();
        foreach (var (root, length, width, lift) in HandSizes) byName[root] = (length, width, lift);
        foreach (var rootName in RootNames)
        {
            var shadow = rootName.EndsWith("_sh_root", StringComparison.Ordinal);
            var hand = byName[rootName[..rootName.IndexOf('_')]];
            var pivot = new GameObject(rootName, handsGo.Transform) { Layer = layer };
            var offset = shadow ? ShadowOffset * faceToWorld : Vector2.Zero;
            // Nearer the camera is lower z: shadows behind every hand, hands stacked by lift.
            var z = shadow ? 0.004f : -hand.Lift;
            pivot.Transform.LocalPosition = new Vector3(offset, z);

            var quad = new GameObject(rootName.Replace("_root", "", StringComparison.Ordinal), pivot.Transform) { Layer = layer };
            quad.AddComponent<MeshFilter>().SharedMesh = HandMesh(rootName, hand.Length * faceToWorld, hand.Width * faceToWorld);
            quad.AddComponent<MeshRenderer>();
        }

        var boss = new GameObject(BOSS, parent) { Layer = layer };
        boss.Transform.LocalPosition = new Vector3(0f, 0f, -0.009f);
        boss.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(2f * BOSS_RADIUS * faceToWorld, 2f * BOSS_RADIUS * faceToWorld, BOSS);
        boss.AddComponent<MeshRenderer>().Material = TemplateMaterials.Picture(ClockHandArt.Boss, "ClockBoss");
        return clock;
    }

    /// <summary>A hand pointing up from the pivot at the origin: its tail below, in the picture's proportion.</summary>
    private static Mesh HandMesh(string name, float length, float width)
    {
        var tail = length * ClockHandArt.PIVOT / (1f - ClockHandArt.PIVOT);
        var h = width / 2f;
        var m = new Mesh(name);
        m.SetVertices([new(-h, -tail, 0), new(h, -tail, 0), new(h, length, 0), new(-h, length, 0)]);
        m.SetUvs([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        m.SetTriangles([0, 1, 2, 0, 2, 3]);
        return m;
    }
}
