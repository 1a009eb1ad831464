using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>The title screen's colours: backlit jewel glass, lead, stone and the progress gold.</summary>
public static class Palette
{
    public static readonly Color Ruby = new(0.78f, 0.07f, 0.15f);
    public static readonly Color Cobalt = new(0.11f, 0.27f, 0.80f);
    public static readonly Color Emerald = new(0.05f, 0.55f, 0.30f);
    public static readonly Color Amber = new(0.95f, 0.62f, 0.12f);
    public static readonly Color Amethyst = new(0.50f, 0.22f, 0.70f);
    public static readonly Color Gold = Color.FromHex("#D39849");
    public static readonly Color PaleGold = new(1.0f, 0.86f, 0.55f);
    public static readonly Color Lead = new(0.075f, 0.058f, 0.048f);
    public static readonly Color Stone = new(0.19f, 0.135f, 0.10f);
    public static readonly Color BackgroundTop = new(0.085f, 0.052f, 0.038f);
    public static readonly Color BackgroundBottom = new(0.030f, 0.020f, 0.016f);
    public static readonly Color Ivory = new(0.96f, 0.90f, 0.80f);
}
