using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;
using TextureCache = Tavi.Lumora.Content.Raster.TextureCache<(bool Primary, bool Pressed)>;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The look shared by the entry, welcome and lobby screens and the escape panel: dark warm
/// backgrounds, serif titles, the progress gold, glass buttons with a gilt rim, and the rose
/// window standing in for a clock. Every picture is painted when the scene is built.
/// </summary>
public static class EntryStyle
{
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color PaleGold = Palette.PaleGold;
    public static readonly Color Ivory = Palette.Ivory;
    public static readonly Color DimIvory = new(0.80f, 0.73f, 0.62f);

    /// <summary>Sort orders: screens, then the panels over them, then the fader over everything.</summary>
    public const int ScreenOrder = 10;
    public const int PanelOrder = 500;
    public const int FaderOrder = 1000;

    /// <summary>An overlay canvas in safe-box units (see <see cref="EntryCanvasFit"/>).</summary>
    public static Canvas ScreenCanvas(Transform parent, string name, int sortOrder)
    {
        var go = new GameObject(name, parent) { Layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        go.AddComponent<EntryCanvasFit>().canvas = canvas;
        return canvas;
    }

    /// <summary>An empty element centred in its parent at <paramref name="position"/>, <paramref name="size"/> big.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>
    /// The warm dark gradient as world art behind a screen's world camera view, stretched over the
    /// whole canvas by an <see cref="EntryWorldFit"/> (interface overlays are drawn after every
    /// camera, so a screen with world art needs its backdrop in the world).
    /// </summary>
    public static void WorldBackdrop(Transform worldParent, Camera camera, Canvas canvas)
    {
        var g = new GlassGeometry();
        g.Grid(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 24, 16, p =>
        {
            var vertical = Color.Lerp(Palette.BackgroundBottom, Palette.BackgroundTop, Math.Clamp(p.Y + 0.75f, 0f, 1f));
            var side = 1f - 0.35f * MathF.Pow(MathF.Abs(p.X) * 2f, 2f);
            return (vertical * side) with { A = 1f };
        });
        var flat = new Material(ShaderLibrary.UnlitTexture) { Name = "ScreenBackdrop" };
        var go = MeshObject(worldParent, "Backdrop", g, flat, 20f);
        var fit = worldParent.GameObject.AddComponent<EntryWorldFit>();
        fit.camera = camera;
        fit.slot = canvas.RectTransform;
        fit.target = go.Transform;
        fit.stretch = true;
    }

    /// <summary>Places world art over an interface slot (see <see cref="EntryWorldFit"/>).</summary>
    public static EntryWorldFit FitOver(GameObject host, Camera camera, RectTransform slot, Transform target, float radius)
    {
        var fit = host.AddComponent<EntryWorldFit>();
        fit.camera = camera;
        fit.slot = slot;
        fit.target = target;
        fit.radius = radius;
        return fit;
    }

    /// <summary>The warm dark gradient over the whole canvas, behind everything else on it.</summary>
    public static RawImage Backdrop(Transform canvas, string name = "Backdrop")
    {
        var go = new GameObject(name, canvas) { Layer = Layers.UI };
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<RawImage>();
        image.Texture = BackdropTexture();
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string key, Vector2 position, Vector2 size, float fontSize,
        Color color, FontStyle style = FontStyle.Normal, FontFamily family = FontFamily.Serif, bool wrap = false)
    {
        var rt = Element(parent, name, position, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Family = family;
        text.Style = style;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        text.Color = color;
        if (key.Length > 0)
        {
            var localize = rt.GameObject.AddComponent<Localize>();
            localize.string_id = key;
            localize.no_scale = true;
        }
        return text;
    }

    /// <summary>
    /// A glass button with a gilt rim that sends <paramref name="evt"/> to the event bus when
    /// released: it sinks in while held, grows a little and glints under the pointer and plays the
    /// button sounds; like every control it refuses while a locking fade runs. The engine's control
    /// returned stays for code that listens to its clicks; it tints nothing.
    /// </summary>
    public static Tavi.Engine.UI.Button GlassButton(Transform parent, string name, string key, Evt evt, Vector2 position, Vector2 size, bool primary = true)
    {
        var rt = Element(parent, name, position, size);
        var go = rt.GameObject;
        go.AddComponent<RawImage>().Texture = ButtonTexture(primary);
        var control = go.AddComponent<Tavi.Engine.UI.Button>();
        control.Colors = new ColorBlock(Color.White, Color.White, Color.White, new Color(0.6f, 0.6f, 0.6f, 0.7f));
        go.AddComponent<ScaleTween>().profiles = WidgetEffects.ButtonScale();
        WidgetEffects.ButtonShine(go);
        var button = go.AddComponent<Tavi.Lumora.UX.Button>();
        button.pressed = ButtonTexture(primary, pressed: true);
        button.evt = evt;
        var caption = Label(rt.Transform, "Caption", key, Vector2.Zero, size - new Vector2(40, 10), size.Y * 0.42f,
            primary ? Ivory : DimIvory, FontStyle.Normal);
        caption.BestFit = true;
        caption.MinSize = size.Y * 0.2f;
        caption.MaxSize = size.Y * 0.42f;
        return control;
    }

    /// <summary>A line of serif text that sends <paramref name="evt"/> when clicked, brightening under the pointer.</summary>
    public static Hyperlink TextLink(Transform parent, string name, string key, Evt evt, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Label(parent, name, key, position, size, fontSize, Gold, FontStyle.Italic);
        text.RaycastTarget = true;
        var link = text.GameObject.AddComponent<Hyperlink>();
        link.highlight = PaleGold;
        link.evt = evt;
        return link;
    }

    /// <summary>Makes <paramref name="element"/> fly with the group <paramref name="tag"/>.</summary>
    public static Ejectable Flies(Component element, string tag, EjectDirection direction, float distance) =>
        Flies(element.GameObject, tag, direction, distance);

    public static Ejectable Flies(GameObject element, string tag, EjectDirection direction, float distance)
    {
        var e = element.AddComponent<Ejectable>();
        e.eject_tag = tag;
        e.eject_direction = direction;
        e.distance = distance;
        return e;
    }

    /// <summary>A camera that clears to the background's darkest tone; the screen's world art is drawn by it.</summary>
    public static Camera WorldCamera(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Palette.BackgroundBottom;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CullingMask = 1 << Layers.Default;
        return camera;
    }

    /// <summary>
    /// A rose window of unit radius with its halos, under <paramref name="parent"/>. The window is
    /// drawn by the screen's own world camera; <paramref name="dim"/> darkens the glass, for a
    /// clock that has not been mended yet; without <paramref name="hands"/> it is a window, not a clock.
    /// </summary>
    public static GameObject Rose(Transform parent, string name, bool dim = false, bool hands = true)
    {
        var rose = new GameObject(name, parent);
        var light = dim ? 0.45f : 1f;
        Halo(rose.Transform, "Aura", 2.4f, 0.9f, new Color(0.95f, 0.50f, 0.20f, 0.30f * light), 1.6f, 0.0f);
        Halo(rose.Transform, "Halo", 1.6f, 0.8f, new Color(1.0f, 0.70f, 0.36f, 0.42f * light), 1.3f, 1.3f);
        var glass = new Material(ShaderLibrary.UnlitTexture) { Name = name + "Glass", MainTexture = TitleArt.Glass() };
        if (dim) glass.Color = new Color(0.42f, 0.38f, 0.36f);
        var flat = new Material(ShaderLibrary.UnlitTexture) { Name = name + "Lead" };
        foreach (var layer in RoseWindowDesign.Build())
            if (hands || !layer.Name.StartsWith("Hands", StringComparison.Ordinal))
                MeshObject(rose.Transform, layer.Name, layer.Geometry, layer.Textured ? glass : flat, layer.Z);
        if (!dim) Halo(rose.Transform, "Bloom", 0.7f, 0.05f, new Color(1.0f, 0.92f, 0.72f, 0.22f), 1.8f, 2.1f);
        return rose;
    }

    private static void Halo(Transform parent, string name, float radius, float z, Color color, float falloff, float phase)
    {
        var g = new GlassGeometry();
        g.GlowDisc(radius, falloff);
        var mat = new Material(ShaderLibrary.UnlitTransparent) { Name = name, Color = color };
        var go = MeshObject(parent, name, g, mat, z);
        var breathe = go.AddComponent<TitleGlow>();
        breathe.material = mat;
        breathe.baseColor = color;
        breathe.phase = phase;
    }

    internal static GameObject MeshObject(Transform parent, string name, GlassGeometry g, Material material, float z)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var mesh = new Mesh(name);
        mesh.SetVertices(g.Positions.ToArray());
        mesh.SetUvs(g.Uvs.ToArray());
        mesh.SetColors(g.Colors.ToArray());
        mesh.SetTriangles(g.Triangles.ToArray());
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    // ----- pictures -----

    /// <summary>Warm near-black at the top fading to black below, darker towards the sides.</summary>
    public static Texture2D BackdropTexture(int w = 64, int h = 128)
    {
        var tex = new Texture2D(w, h, "ScreenBackdrop");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row 0 is the top of the picture.
                var up = 1f - (float)y / (h - 1);
                var vertical = Color.Lerp(Palette.BackgroundBottom, Palette.BackgroundTop, Math.Clamp(up * 1.25f - 0.1f, 0f, 1f));
                var side = 1f - 0.45f * MathF.Pow(MathF.Abs((x + 0.5f) / w * 2f - 1f), 2f);
                tex.SetPixel(x, y, (vertical * side) with { A = 1f });
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Dark amber glass in a rounded gilt frame, lit from above: a bright band across its upper
    /// half and a faint streak, as on the game's glass plates. The primary kind is warmer. Pressed,
    /// the glass sits deeper: darker, its band lower and dimmer, the rim in shadow.
    /// </summary>
    public static Texture2D ButtonTexture(bool primary, bool pressed = false) =>
        ButtonPictures.GetOrPaint((primary, pressed), static k => PaintButton(k.Primary, k.Pressed, 512, 128));

    private static readonly TextureCache ButtonPictures = new();

    private static Texture2D PaintButton(bool primary, bool pressed, int w, int h)
    {
        var radius = h * 0.32f;
        const float rim = 5f;
        var body = primary ? new Color(0.34f, 0.17f, 0.06f, 0.88f) : new Color(0.15f, 0.10f, 0.08f, 0.84f);
        var deep = primary ? new Color(0.16f, 0.07f, 0.03f, 0.92f) : new Color(0.07f, 0.05f, 0.04f, 0.9f);
        var sink = pressed ? 0.62f : 1f;
        var bandAt = pressed ? 0.62f : 0.28f;
        var name = (primary ? "GlassButton" : "GlassButtonQuiet") + (pressed ? "Pressed" : "");
        return PaintRounded(name, w, h, 1.5f, radius, (x, _, _, d, down) =>
        {
            var glass = Color.Lerp(body, deep, pressed ? 1f - down * 0.6f : down);
            var band = MathF.Exp(-MathF.Pow((down - bandAt) / 0.16f, 2f)) * 0.22f * sink;
            var streak = 0.03f * MathF.Sin((float)x / w * 19f + down * 3f);
            glass = new Color(glass.R * sink + band + streak, glass.G * sink + band * 0.8f + streak, glass.B * sink + band * 0.55f, glass.A);
            var rimT = Coverage(d + rim);
            var gilt = Color.Lerp(new Color(0.45f, 0.28f, 0.10f), Palette.PaleGold, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 1f };
            if (pressed) gilt = Color.Lerp(gilt, new Color(0.30f, 0.19f, 0.08f, 1f), 0.45f);
            var inner = Coverage(d + rim + 2.5f) - rimT; // a thin dark line inside the gilt
            var c = Color.Lerp(glass, gilt, rimT);
            c = Color.Lerp(c, new Color(0.05f, 0.03f, 0.02f, 1f), MathF.Max(0f, inner) * (pressed ? 0.85f : 0.6f));
            return c;
        });
    }

    /// <summary>A dark glass panel with a gilt frame, for text over the screens.</summary>
    public static Texture2D PanelTexture(int w = 640, int h = 400)
    {
        var radius = 28f;
        return PaintRounded("GlassPanel", w, h, 1.5f, radius, (_, _, _, d, down) =>
        {
            var glass = Color.Lerp(new Color(0.13f, 0.08f, 0.05f, 0.98f), new Color(0.05f, 0.035f, 0.03f, 0.99f), down);
            var rimT = Coverage(d + 4f);
            var gilt = Color.Lerp(new Color(0.45f, 0.28f, 0.10f), Palette.Gold, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 1f };
            var c = Color.Lerp(glass, gilt, rimT);
            return c;
        });
    }

    /// <summary>The colour inside a rounded picture at pixel column x, centred position (px, py), distance d to the edge (negative inside) and depth down from the top (0 to 1).</summary>
    internal delegate Color RoundedShade(int x, float px, float py, float d, float down);

    /// <summary>
    /// A w × h picture of a rounded box inset from its edges, clear outside it and with one pixel of
    /// soft edge, each pixel inside coloured by <paramref name="shade"/> (its alpha scaled by <paramref name="alpha"/>).
    /// </summary>
    internal static Texture2D PaintRounded(string name, int w, int h, float inset, float radius, RoundedShade shade, float alpha = 1f)
    {
        var tex = new Texture2D(w, h, name);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = RoundedBox(px, py, w / 2f - inset, h / 2f - inset, radius);
                var inside = Coverage(-d);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var c = shade(x, px, py, d, (float)y / h);
                tex.SetPixel(x, y, c with { A = c.A * inside * alpha });
            }
        tex.Apply();
        return tex;
    }


    /// <summary>Signed distance to a rounded box of half size (hx, hy); negative inside.</summary>
    internal static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x) - (hx - r);
        var qy = MathF.Abs(y) - (hy - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // One pixel of soft edge.
    internal static float Coverage(float d) => Math.Clamp(d + 0.5f, 0f, 1f);
}
