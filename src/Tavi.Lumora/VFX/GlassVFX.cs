using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>
/// The living stained-glass look of a clock face or fragment: the glass picture, its mask (glass
/// against lead) and the surface texture of streaks and seeds, drawn by the glass shader in its
/// transparent or opaque variant. The material is the component's own, made on first need. With
/// reduced motion the light behind the glass drifts slower and sways less; the setting is read
/// every frame, so a change shows at once.
/// </summary>
public class GlassVFX : Component
{
    public const string SHADER = "Lumora/AnimaGlassTwo_Mobile";
    public const string OPAQUE_SUFFIX = "_Opq";
    public const string GLASS = "_GLASS";
    public const string FACTURE = "_FACTURE";
    public const string MASK = "_MASK";
    /// <summary>1 with reduced motion, else 0.</summary>
    public const string CALM = "_CALM";

    public Texture2D? glass;
    public Texture2D? mask;
    public Texture2D? facture;
    public bool transparent = true;
    public bool auto_start;

    private Material? _mat;
    private string _prev_shader_name = "";
    private int _calm_id = -1;
    private float _calm_shown = -1f;

    public static string ShaderName(bool transparent) => transparent ? SHADER : SHADER + OPAQUE_SUFFIX;

    protected override void Awake()
    {
        if (auto_start) ApplyTextures();
    }

    protected override void Update()
    {
        if (_mat is null) return;
        var calm = Env.me?.options?.GetReducedMotion() == true ? 1f : 0f;
        if (calm == _calm_shown) return;
        _calm_shown = calm;
        _mat.SetFloat(CalmId, calm);
    }

    private int CalmId => _calm_id >= 0 ? _calm_id : _calm_id = Material.PropertyToID(CALM);

    public Material GetMaterial() => _mat ??= VFXMaterials.CopyOfDefault("Glass " + Name);

    public void ApplyTextures()
    {
        var mat = GetMaterial();
        var shader = ShaderName(transparent);
        if (shader != _prev_shader_name)
        {
            _prev_shader_name = shader;
            mat.Shader = shader;
        }
        var raw = GetComponent<RawImage>();
        if (raw is not null) glass = raw.Texture;
        mat.SetTexture(GLASS, glass);
        mat.SetTexture(FACTURE, facture);
        mat.SetTexture(MASK, mask);
        VFXMaterials.Assign(GameObject, mat);
    }

    /// <summary>New glass and mask; the facture changes only when one is given.</summary>
    public void ChangeMainTexture(Texture2D? glass, Texture2D? mask, Texture2D? facture = null)
    {
        this.glass = glass;
        this.mask = mask;
        if (facture is not null) this.facture = facture;
        ApplyTextures();
    }

    public void Reset() => ApplyTextures();
}
