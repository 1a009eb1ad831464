using System.Globalization;
using System.Numerics;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// Builds a <see cref="Shape"/> from lines and curves, or from compact SVG path data
/// (M L H V C S Q T A Z, absolute and relative), which is how emblem outlines are written down.
/// Curves are flattened into short lines.
/// </summary>
public sealed class PathBuilder
{
    private const int CurveSteps = 20;
    private readonly List<Vector2[]> _done = [];
    private List<Vector2> _current = [];
    private Vector2 _start;

    public Vector2 Position { get; private set; }

    public PathBuilder MoveTo(Vector2 p)
    {
        Flush();
        _current = [p];
        _start = p;
        Position = p;
        return this;
    }

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        if (_current.Count == 0) _current.Add(Position);
        _current.Add(p);
        Position = p;
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder QuadTo(Vector2 c, Vector2 p)
    {
        var p0 = Position;
        for (var i = 1; i <= CurveSteps; i++)
        {
            var t = i / (float)CurveSteps;
            var u = 1 - t;
            LineTo(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        return this;
    }

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var p0 = Position;
        for (var i = 1; i <= CurveSteps; i++)
        {
            var t = i / (float)CurveSteps;
            var u = 1 - t;
            LineTo(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    /// <summary>An elliptical arc to <paramref name="p"/> with SVG's endpoint parameters.</summary>
    public PathBuilder ArcTo(float rx, float ry, float xRotationDeg, bool largeArc, bool sweep, Vector2 p)
    {
        var p0 = Position;
        rx = MathF.Abs(rx);
        ry = MathF.Abs(ry);
        if (rx < 1e-6f || ry < 1e-6f || p0 == p) return LineTo(p);
        var phi = xRotationDeg * MathF.PI / 180f;
        var (sinPhi, cosPhi) = MathF.SinCos(phi);
        var dx = (p0.X - p.X) / 2;
        var dy = (p0.Y - p.Y) / 2;
        var x1 = cosPhi * dx + sinPhi * dy;
        var y1 = -sinPhi * dx + cosPhi * dy;
        var lambda = x1 * x1 / (rx * rx) + y1 * y1 / (ry * ry);
        if (lambda > 1)
        {
            var s = MathF.Sqrt(lambda);
            rx *= s;
            ry *= s;
        }
        var num = rx * rx * ry * ry - rx * rx * y1 * y1 - ry * ry * x1 * x1;
        var den = rx * rx * y1 * y1 + ry * ry * x1 * x1;
        var coef = MathF.Sqrt(MathF.Max(0, num / den)) * (largeArc == sweep ? -1 : 1);
        var cxp = coef * rx * y1 / ry;
        var cyp = -coef * ry * x1 / rx;
        var cx = cosPhi * cxp - sinPhi * cyp + (p0.X + p.X) / 2;
        var cy = sinPhi * cxp + cosPhi * cyp + (p0.Y + p.Y) / 2;
        var a1 = MathF.Atan2((y1 - cyp) / ry, (x1 - cxp) / rx);
        var a2 = MathF.Atan2((-y1 - cyp) / ry, (-x1 - cxp) / rx);
        var da = a2 - a1;
        if (sweep && da < 0) da += MathF.Tau;
        if (!sweep && da > 0) da -= MathF.Tau;
        var steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(da) / MathF.Tau * 48));
        for (var i = 1; i <= steps; i++)
        {
            var a = a1 + da * i / steps;
            var (sa, ca) = MathF.SinCos(a);
            var x = rx * ca;
            var y = ry * sa;
            LineTo(i == steps ? p : new Vector2(cosPhi * x - sinPhi * y + cx, sinPhi * x + cosPhi * y + cy));
        }
        return this;
    }

    public PathBuilder Close()
    {
        Flush();
        Position = _start;
        return this;
    }

    /// <summary>
    /// The finished shape. Every contour is flipped by the same sign so the first one winds
    /// positively: sub-paths drawn the other way stay holes.
    /// </summary>
    public Shape ToShape()
    {
        Flush();
        if (_done.Count == 0) return Shape.Empty;
        var flip = Shape.SignedArea(_done[0]) < 0;
        return new Shape(_done.Select(c =>
        {
            var copy = (Vector2[])c.Clone();
            if (flip) Array.Reverse(copy);
            return copy;
        }));
    }

    private void Flush()
    {
        if (_current.Count >= 3)
        {
            if (_current[^1] == _current[0]) _current.RemoveAt(_current.Count - 1);
            if (_current.Count >= 3) _done.Add(_current.ToArray());
        }
        _current = [];
    }

    /// <summary>Parses SVG path data into a shape.</summary>
    public static Shape Svg(string d)
    {
        var b = new PathBuilder();
        var tokens = new SvgTokens(d);
        var cmd = ' ';
        Vector2 lastCtrl = default;
        var lastCmd = ' ';
        while (tokens.More())
        {
            if (tokens.PeekCommand(out var c)) cmd = c;
            else if (cmd == ' ') throw new FormatException($"Path data must start with a command: {d}");
            var rel = char.IsLower(cmd);
            var o = rel ? b.Position : Vector2.Zero;
            switch (char.ToUpperInvariant(cmd))
            {
                case 'M':
                    b.MoveTo(o + tokens.Point());
                    cmd = rel ? 'l' : 'L'; // further pairs are line-tos
                    break;
                case 'L': b.LineTo(o + tokens.Point()); break;
                case 'H': b.LineTo(new Vector2((rel ? b.Position.X : 0) + tokens.Number(), b.Position.Y)); break;
                case 'V': b.LineTo(new Vector2(b.Position.X, (rel ? b.Position.Y : 0) + tokens.Number())); break;
                case 'C':
                {
                    var c1 = o + tokens.Point();
                    var c2 = o + tokens.Point();
                    var p = o + tokens.Point();
                    b.CubicTo(c1, c2, p);
                    lastCtrl = c2;
                    break;
                }
                case 'S':
                {
                    var c1 = "CcSs".Contains(lastCmd) ? 2 * b.Position - lastCtrl : b.Position;
                    var c2 = o + tokens.Point();
                    var p = o + tokens.Point();
                    b.CubicTo(c1, c2, p);
                    lastCtrl = c2;
                    break;
                }
                case 'Q':
                {
                    var c1 = o + tokens.Point();
                    var p = o + tokens.Point();
                    b.QuadTo(c1, p);
                    lastCtrl = c1;
                    break;
                }
                case 'T':
                {
                    var c1 = "QqTt".Contains(lastCmd) ? 2 * b.Position - lastCtrl : b.Position;
                    var p = o + tokens.Point();
                    b.QuadTo(c1, p);
                    lastCtrl = c1;
                    break;
                }
                case 'A':
                {
                    var rx = tokens.Number();
                    var ry = tokens.Number();
                    var rot = tokens.Number();
                    var large = tokens.Flag();
                    var sweep = tokens.Flag();
                    var p = o + tokens.Point();
                    b.ArcTo(rx, ry, rot, large, sweep, p);
                    break;
                }
                case 'Z':
                    b.Close();
                    break;
                default:
                    throw new FormatException($"Unsupported path command '{cmd}' in: {d}");
            }
            lastCmd = cmd;
        }
        return b.ToShape();
    }

    private sealed class SvgTokens(string text)
    {
        private int _i;

        public bool More()
        {
            Skip();
            return _i < text.Length;
        }

        public bool PeekCommand(out char c)
        {
            Skip();
            c = text[_i];
            if (char.IsLetter(c) && c != 'e' && c != 'E')
            {
                _i++;
                return true;
            }
            return false;
        }

        public Vector2 Point()
        {
            var x = Number();
            var y = Number();
            return new Vector2(x, y);
        }

        public bool Flag()
        {
            Skip();
            if (_i >= text.Length) throw new FormatException("Path data ends inside an arc.");
            var c = text[_i++];
            return c switch
            {
                '0' => false,
                '1' => true,
                _ => throw new FormatException($"Bad arc flag '{c}'."),
            };
        }

        public float Number()
        {
            Skip();
            var start = _i;
            if (_i < text.Length && (text[_i] == '-' || text[_i] == '+')) _i++;
            var dot = false;
            while (_i < text.Length)
            {
                var c = text[_i];
                if (char.IsDigit(c)) _i++;
                else if (c == '.' && !dot)
                {
                    dot = true;
                    _i++;
                }
                else if ((c == 'e' || c == 'E') && _i + 1 < text.Length)
                {
                    _i++;
                    if (text[_i] == '-' || text[_i] == '+') _i++;
                }
                else break;
            }
            if (start == _i) throw new FormatException($"Expected a number at {start} in path data.");
            return float.Parse(text.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        private void Skip()
        {
            while (_i < text.Length && (char.IsWhiteSpace(text[_i]) || text[_i] == ',')) _i++;
        }
    }
}
