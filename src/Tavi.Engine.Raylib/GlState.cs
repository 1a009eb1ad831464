using System.Numerics;
using Raylib_cs;
using Tavi.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// What the GL context has bound — program, blend, textures per unit, framebuffer — so a draw
/// sets only what changed. Anything raylib (or an upload) may have changed behind our back is
/// forgotten with <see cref="Invalidate"/> or <see cref="ForgetBindings"/>.
/// </summary>
internal sealed unsafe class GlState
{
    public const int MaxUnits = 16;

    private readonly uint[] _boundUnits = new uint[MaxUnits];
    private uint _currentProgram = uint.MaxValue;
    private int _activeUnit = -1;
    private int _blendState = -1;
    private int _unitsUsed;

    public uint CurrentFramebuffer { get; private set; }

    public void UseProgram(uint id)
    {
        if (_currentProgram == id) return;
        Rlgl.EnableShader(id);
        _currentProgram = id;
    }

    /// <summary>Another program was enabled (a compile sets its samplers): the next draw enables its own.</summary>
    public void ForgetProgram() => _currentProgram = uint.MaxValue;

    /// <summary>The next draw sets its blend again (a clear needed depth writes on).</summary>
    public void ForgetBlend() => _blendState = -1;

    public void SetBlend(ShaderBlend blend)
    {
        if ((int)blend == _blendState) return;
        _blendState = (int)blend;
        if (blend == ShaderBlend.Opaque)
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
            return;
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        // Alpha keeps "over" semantics in a render texture too, so a blended target stays usable as an image.
        switch (blend)
        {
            case ShaderBlend.AlphaBlend:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.Additive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.Premultiplied:
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
        }
        // A blend-mode change flushes raylib's batch, which unbinds the program and the vertex array.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _currentProgram = uint.MaxValue;
    }

    public void BindUnit(int unit, uint id)
    {
        if (_boundUnits[unit] == id) return;
        if (_activeUnit != unit)
        {
            Rlgl.ActiveTextureSlot(unit);
            _activeUnit = unit;
        }
        Rlgl.EnableTexture(id);
        _boundUnits[unit] = id;
        if (unit >= _unitsUsed) _unitsUsed = unit + 1;
    }

    /// <summary>Whether <paramref name="id"/> is what <paramref name="unit"/> holds now.</summary>
    public bool IsBound(int unit, uint id) => _boundUnits[unit] == id;

    public void BindFramebuffer(uint id)
    {
        Rlgl.EnableFramebuffer(id);
        CurrentFramebuffer = id;
    }

    /// <summary>Uploads bind and unbind on the active unit behind our back.</summary>
    public void ForgetBindings()
    {
        Array.Fill(_boundUnits, uint.MaxValue);
        _activeUnit = -1;
    }

    /// <summary>Forgets what is bound, after raylib (or an upload) may have changed it.</summary>
    public void Invalidate()
    {
        ForgetBindings();
        _currentProgram = uint.MaxValue;
        _blendState = -1;
    }

    /// <summary>Leaves the GL state as raylib's own 2D drawing expects it.</summary>
    public void Restore(bool keepTarget = false)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        for (var unit = _unitsUsed - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        _unitsUsed = 0;
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!keepTarget)
        {
            Rlgl.DisableScissorTest();
            BindFramebuffer(0);
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        Invalidate();
    }

    public static void SetUniform(int location, ShaderPropertyType type, Vector4 value)
    {
        if (location < 0) return;
        switch (type)
        {
            case ShaderPropertyType.Float:
                Rlgl.SetUniform(location, &value.X, (int)ShaderUniformDataType.Float, 1);
                break;
            case ShaderPropertyType.Int:
                var i = (int)value.X;
                Rlgl.SetUniform(location, &i, (int)ShaderUniformDataType.Int, 1);
                break;
            case ShaderPropertyType.Vector2:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
                break;
            case ShaderPropertyType.Vector3:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
                break;
            case ShaderPropertyType.Vector4:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
                break;
        }
    }
}
