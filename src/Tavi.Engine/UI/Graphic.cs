using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// Something an interface canvas draws in its element's rectangle: a colour (alpha included) and
/// whether it catches the pointer. Graphics draw in hierarchy order; a graphic that is a raycast
/// target hides everything behind it from the pointer, handler or not.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Draws the graphic through this material's shader, with the material's own textures and
    /// values, instead of the plain textured quad; the graphic's colour still reaches the shader
    /// as the vertex colour. Null (the default) draws the plain quad.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Extra tint from a control's state (pressed, hovered, disabled); multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed || _rectTransform.GameObject != GameObject)
                _rectTransform = RectTransform.Of(GameObject);
            return _rectTransform;
        }
    }

    /// <summary>The root canvas that draws this graphic, or null outside any canvas.</summary>
    public Canvas? Canvas => UISystem.CanvasOf(this);

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Resizes the element to its content's natural size (a picture's pixels), where it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Narrows a hit inside the rectangle (a filled image ignores its empty part, for instance).</summary>
    internal virtual bool IsRaycastLocationValid(Vector2 local, Rect rect) => true;

    /// <summary>Texture the quads sample: a <see cref="Texture2D"/>, a <see cref="RenderTexture"/>, or null for plain colour.</summary>
    internal virtual object? MainTexture => null;

    /// <summary>Appends this graphic's quads (four vertices each) for drawing in <paramref name="rect"/>.</summary>
    public virtual void PopulateQuads(Rect rect, Color color, List<UIVertex> quads) =>
        AddQuad(quads, rect.Min, rect.Max, Vector2.Zero, Vector2.One, color);

    /// <summary>The colour to draw with: own colour, control tint and the alpha of the groups above.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * groupAlpha };
    }

    protected internal override void OnCloned(Component original) => _rectTransform = null;

    internal static void AddQuad(List<UIVertex> quads, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        quads.Add(new UIVertex(new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMin.Y), color));
        quads.Add(new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));
        quads.Add(new UIVertex(new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMax.Y), color));
        quads.Add(new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));
    }
}
