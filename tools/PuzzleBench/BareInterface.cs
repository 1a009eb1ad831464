using System.Numerics;
using Raylib_cs;
using Tavi.Engine;
using RL = Raylib_cs.Raylib;

namespace PuzzleBench;

/// <summary>
/// Draws recorded interface quads with raylib's batch, as the engine's interface renderer does
/// (one textured quad each, in order, "over" blending, a scissor where the clip changes, an
/// orthographic projection over the target's pixels): the same images, places and colours;
/// letters from raylib's own font.
/// </summary>
internal sealed class BareInterface
{
    private readonly List<InterfaceQuad> _quads;
    private readonly Func<int, Texture2D> _texture;
    private readonly uint _glyphs;

    public BareInterface(List<InterfaceQuad> quads, Func<int, Texture2D> texture)
    {
        _quads = quads;
        _texture = texture;
        _glyphs = RL.GetFontDefault().Texture.Id;
    }

    /// <summary>The quads of <paramref name="op"/> into the bound target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(in DrawOp op, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, op.TargetSize.X, 0, op.TargetSize.Y, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var sx = width / op.TargetSize.X;
        var sy = height / op.TargetSize.Y;
        Rect? scissor = null;
        for (var i = op.Start; i < op.Start + op.Count; i++)
        {
            var q = _quads[i];
            if (scissor != q.Clip)
            {
                Rlgl.DrawRenderBatchActive();
                scissor = q.Clip;
                var c = q.Clip;
                var x0 = (int)MathF.Floor(c.X * sx);
                var y0 = (int)MathF.Floor(c.Y * sy);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x0, y0, Math.Max(0, (int)MathF.Ceiling(c.XMax * sx) - x0), Math.Max(0, (int)MathF.Ceiling(c.YMax * sy) - y0));
            }
            Rlgl.SetTexture(q.Texture == InterfaceQuad.Glyph ? _glyphs : _texture(q.Texture).Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Normal3f(0, 0, 1);
            Vertex(q.P0, q.T0, q.C0);
            Vertex(q.P1, q.T1, q.C1);
            Vertex(q.P2, q.T2, q.C2);
            Vertex(q.P3, q.T3, q.C3);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void Vertex(Vector2 p, Vector2 uv, uint c)
    {
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
