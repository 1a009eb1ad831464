using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>Lets the light behind the window breathe: the glow's strength drifts slowly around its base.</summary>
public sealed class TitleGlow : Component
{
    public Material? material;
    public Color baseColor = Color.White;
    public float depth = 0.12f;
    public float speed = 0.55f;
    public float phase;

    protected override void Update()
    {
        if (material is null) return;
        var k = 1f - depth + depth * (0.5f + 0.5f * MathF.Sin(Time.GameTime * speed + phase));
        material.Color = baseColor with { A = baseColor.A * k };
    }
}
