using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Two warm shafts of light falling from the top corners of the entry screen across the window,
/// each swinging slowly in its turn. They are post effects: the settings show them only while
/// post effects are on.
/// </summary>
public static class EntrySpotlights
{
    /// <summary>Length and the widths at the lamp and at the far end, in the light's own units.</summary>
    private const float Length = 7f;
    private const float LampWidth = 0.16f;
    private const float FarWidth = 2.2f;
    /// <summary>How far from the middle of the screen each lamp hangs, in canvas units.</summary>
    private const float LampX = 360f;

    public static void Build(Transform canvas, GameObject world, Camera camera)
    {
        Light(canvas, world, camera, left: true);
        Light(canvas, world, camera, left: false);
    }

    private static void Light(Transform canvas, GameObject world, Camera camera, bool left)
    {
        var name = left ? "SpotLeft" : "SpotRight";
        // The lamp hangs just above the top of the screen, over the window's edge.
        var top = new Vector2(0.5f, 1f);
        var slot = EntryStyle.Element(canvas, name + "Slot", Vector2.Zero, new Vector2(400, 400));
        slot.Set(top, top, new Vector2(0.5f, 0.5f), new Vector2(left ? -LampX : LampX, 40f), new Vector2(400, 400));

        var holder = new GameObject(name + "Holder", world.Transform);
        holder.Transform.Position = new Vector3(0, 0, -1.5f);
        var lamp = new GameObject(name, holder.Transform);
        var spot = lamp.AddComponent<SpotlightVFX>();
        EntryEffects.Spotlight(spot, left);
        Beam(lamp.Transform);
        EntryStyle.FitOver(world, camera, slot, holder.Transform, 1f);
    }

    /// <summary>The shaft: brightest near the lamp, soft at both edges, fading out towards its end.</summary>
    private static void Beam(Transform lamp)
    {
        var g = new GlassGeometry();
        var warm = Palette.PaleGold;
        g.Grid(new Vector2(-0.5f, 0f), new Vector2(0.5f, 1f), 12, 24, p => warm with { A = 0f });
        for (var i = 0; i < g.Positions.Count; i++)
        {
            var p = g.Positions[i];
            var along = p.Y;
            var across = p.X * 2f;
            var width = LampWidth + (FarWidth - LampWidth) * along;
            g.Positions[i] = new Vector3(p.X * width, -along * Length, 0f);
            var edge = MathF.Pow(MathF.Max(0f, 1f - across * across), 1.6f);
            var fade = MathF.Pow(1f - along, 1.4f) * MathF.Min(1f, along * 9f + 0.35f);
            g.Colors[i] = warm with { A = 0.3f * edge * fade };
        }
        var material = new Material(ShaderLibrary.UnlitTransparent) { Name = "EntrySpotBeam" };
        EntryStyle.MeshObject(lamp, "Beam", g, material, 0f);
    }
}
