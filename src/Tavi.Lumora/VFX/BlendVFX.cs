using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.VFX;

/// <summary>
/// An image drawn with one of the blend shaders, its strength ("_POWER") animatable: set
/// <see cref="power"/> directly or call <see cref="SetPower"/> (an alpha tween does). A disabled
/// component leaves its object alone entirely.
/// </summary>
public partial class BlendVFX : Component
{
    public const string SHADER_PREFIX = "Lumora/Blend/";
    public const string MAINTEX = "_MAINTEX";
    public const string POWER = "_POWER";

    public Rendering shader = Rendering.Fluid;
    public Texture2D? main_tex;
    public bool activate_object_on_start;
    public float power = 0.25f;
    public bool disable;

    private Material? _mat;
    private bool _started;
    private float _lastPower;

    public static string ShaderName(Rendering look) => SHADER_PREFIX + look;

    public Material GetMaterial() => _mat ??= VFXMaterials.CopyOfDefault("Blend " + Name);

    protected override void Start()
    {
        if (!disable) EnsureStarted();
    }

    protected override void Update()
    {
        if (disable || power == _lastPower) return;
        SetPower(power);
        _lastPower = power;
    }

    public void SetPower(float value)
    {
        if (disable) return;
        EnsureStarted();
        power = value;
        GetMaterial().SetFloat(POWER, value);
    }

    private void EnsureStarted()
    {
        if (_started) return;
        if (activate_object_on_start) GameObject.SetActive(true);
        var raw = GetComponent<RawImage>();
        if (raw is not null && main_tex is null) main_tex = raw.Texture;
        var mat = GetMaterial();
        mat.Shader = ShaderName(shader);
        mat.SetTexture(MAINTEX, main_tex);
        mat.SetFloat(POWER, power);
        _lastPower = power;
        VFXMaterials.Assign(GameObject, mat);
        _started = true;
    }
}
