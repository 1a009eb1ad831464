using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// A picture cut from a texture: a pixel rectangle of it (origin at the texture's bottom-left,
/// y up, as texture coordinates run) and an optional nine-slice border in pixels
/// (left, bottom, right, top) whose corners keep their size when the picture stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.Width <= 0 || rect.Height <= 0) throw new ArgumentOutOfRangeException(nameof(rect), "A sprite needs a positive size.");
        Rect = rect;
        Border = Vector4.Max(border, Vector4.Zero);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name.Length > 0 ? name : texture.Name;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, 100f, name);

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }
    /// <summary>Pixels per hundred canvas units ×100; at the default 100 one sprite pixel is one canvas unit.</summary>
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's rectangle in texture coordinates (0..1, v up).</summary>
    public Rect UV => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Size in canvas units at its native resolution.</summary>
    public Vector2 NativeSize => Rect.Size * (100f / PixelsPerUnit);

    public override string ToString() => $"Sprite({Name} {Rect.Width}x{Rect.Height})";
}
