using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>Draws a whole texture (or an offscreen render image) over the rectangle, through <see cref="UVRect"/>.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private RenderTexture? _renderTexture;

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            if (value is not null) _renderTexture = null;
        }
    }

    public RenderTexture? RenderTexture
    {
        get => _renderTexture;
        set
        {
            _renderTexture = value;
            if (value is not null) _texture = null;
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (v up).</summary>
    public Rect UVRect { get; set; } = Rect.Unit;

    internal override object? MainTexture => (object?)_texture ?? _renderTexture;

    public override void SetNativeSize()
    {
        float w, h;
        if (_texture is not null) { w = _texture.Width; h = _texture.Height; }
        else if (_renderTexture is not null) { w = _renderTexture.Width; h = _renderTexture.Height; }
        else return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(w * UVRect.Width, h * UVRect.Height);
    }

    public override void PopulateQuads(Rect rect, Color color, List<UIVertex> quads) =>
        AddQuad(quads, rect.Min, rect.Max, UVRect.Min, UVRect.Max, color);
}
