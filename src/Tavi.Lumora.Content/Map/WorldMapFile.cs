/*
 * Converts a quantized map to a compact byte array and back. Encode walks the arcs and then the
 * countries, passing each value to a VarintWriter, while Decode pulls the same values in the same
 * order through a VarintReader that holds the read position. No field carries a tag or a name, so
 * the two methods must change together, or every later value is misread. Arcs come first because
 * the country rings refer to them by index.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The map's data file. Little-endian, integers as LEB128 varints (signed ones zigzagged):
/// <code>
/// "LMAP" version(=1) quantum
/// arcCount { pointCount x0 y0 (dx dy)* }            first point absolute, then steps
/// countryCount { id name polygonCount { ringCount { refCount (arc·2 + reversed)* } } }
/// </code>
/// Strings are a byte count and UTF-8. The first ring of a polygon is its outline, the rest holes.
/// </summary>
public static class WorldMapFile
{
    private static ReadOnlySpan<byte> Magic => "LMAP"u8;
    /// <summary>
    /// Decode accepts exactly this number, so changing it makes files written under the old value
    /// unreadable.
    /// </summary>
    private const int VERSION = 1;

    public static byte[] Encode(QuantizedMap map)
    {
        var w = new VarintWriter();
        w.Bytes(Magic);
        w.Unsigned(VERSION);
        w.Unsigned(map.Quantum);
        w.Unsigned(map.Arcs.Count);
        foreach (var arc in map.Arcs)
        {
            w.Unsigned(arc.Length);
            var (px, py) = (0, 0);
            foreach (var (x, y) in arc)
            {
                // Neighbouring points lie close together, so steps take fewer bytes than
                // positions: going from x = 5000 to 5003 writes 3, one byte instead of two.
                w.Signed(x - px);
                w.Signed(y - py);
                (px, py) = (x, y);
            }
        }
        w.Unsigned(map.Countries.Count);
        foreach (var c in map.Countries)
        {
            w.Text(c.Id);
            w.Text(c.Name);
            w.Unsigned(c.Polygons.Count);
            foreach (var polygon in c.Polygons)
            {
                w.Unsigned(polygon.Length);
                foreach (var ring in polygon)
                {
                    w.Unsigned(ring.Length);
                    // The lowest bit holds the direction. Arc 3 forwards is written as 6; reversed
                    // it is held as ~3 = -4 and written as 7. The complement, unlike a minus sign,
                    // lets arc 0 be reversed too, as -1.
                    foreach (var r in ring) w.Unsigned(r >= 0 ? 2 * r : 2 * ~r + 1);
                }
            }
        }
        return w.ToArray();
    }

    /// <exception cref="FormatException">The bytes are not a map file of this version, or are cut short.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static QuantizedMap Decode(ReadOnlySpan<byte> data)
    {
        var r = new VarintReader(data);
        if (!r.Bytes(Magic.Length).SequenceEqual(Magic)) throw new FormatException("Not a map data file.");
        var version = r.Unsigned();
        if (version != VERSION) throw new FormatException($"Map data version {version} is not supported (expected {VERSION}).");
        var quantum = r.Unsigned();
        // Count checks the number against the bytes left before the array is allocated, so a
        // corrupt count cannot ask for a huge one.
        var arcs = new (int X, int Y)[r.Count()][];
        for (var i = 0; i < arcs.Length; i++)
        {
            var points = new (int X, int Y)[r.Count()];
            var (x, y) = (0, 0);
            for (var k = 0; k < points.Length; k++)
            {
                // The running sum undoes the writer's steps; it restarts at zero for each arc,
                // which makes the first step the absolute position.
                x += r.Signed();
                y += r.Signed();
                points[k] = (x, y);
            }
            arcs[i] = points;
        }
        var countries = new MapCountry[r.Count()];
        for (var i = 0; i < countries.Length; i++)
        {
            var id = r.Text();
            var name = r.Text();
            var polygons = new int[r.Count()][][];
            for (var p = 0; p < polygons.Length; p++)
            {
                var rings = new int[r.Count()][];
                for (var k = 0; k < rings.Length; k++)
                {
                    var refs = new int[r.Count()];
                    for (var j = 0; j < refs.Length; j++)
                    {
                        var v = r.Unsigned();
                        var arc = v >> 1;
                        // A reference past the last arc is caught here, where the country's name
                        // can still be reported, instead of failing later as an index error.
                        if (arc >= arcs.Length) throw new FormatException($"Map data: '{name}' refers to arc {arc} of {arcs.Length}.");
                        refs[j] = (v & 1) == 0 ? arc : ~arc;
                    }
                    rings[k] = refs;
                }
                polygons[p] = rings;
            }
            countries[i] = new MapCountry(id, name, polygons);
        }
        return new QuantizedMap(quantum, arcs, countries);
    }

    private sealed class VarintWriter
    {
        // A growing buffer with nothing to dispose, unlike a MemoryStream.
        private readonly ArrayBufferWriter<byte> _out = new();

        public void Bytes(ReadOnlySpan<byte> b) => _out.Write(b);

        public void Unsigned(int value)
        {
            // As an unsigned number the value shifts down to zero even when the int is negative,
            // so the loop ends after at most four rounds.
            var v = (uint)value;
            while (v >= 0x80)
            {
                // The cast keeps the low seven bits, and the top bit says more follow: 300 becomes
                // 0xAC, then 0x02.
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
        }

        private void Byte(byte b)
        {
            _out.GetSpan(1)[0] = b;
            _out.Advance(1);
        }

        /// <summary>
        /// Puts the sign in the lowest bit so small negative steps stay short: 3 becomes 6 and -3
        /// becomes 5.
        /// </summary>
        public void Signed(int value) => Unsigned((value << 1) ^ (value >> 31));

        public void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            Unsigned(bytes.Length);
            _out.Write(bytes);
        }

        public byte[] ToArray() => _out.WrittenSpan.ToArray();
    }

    private ref struct VarintReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        /// <summary>
        /// The position lives in the struct itself, so passing the reader by value would advance
        /// only the copy.
        /// </summary>
        private int _at;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (_at + n > _data.Length) throw new FormatException("Map data is cut short.");
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public int Unsigned()
        {
            uint v = 0;
            // Five groups of seven bits cover 32 bits; a fifth byte that still announces another
            // ends in the exception below.
            for (var shift = 0; shift < 35; shift += 7)
            {
                if (_at >= _data.Length) throw new FormatException("Map data is cut short.");
                var b = _data[_at++];
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return (int)v;
            }
            throw new FormatException("Map data holds a malformed number.");
        }

        /// <summary>A count of items that follow: each takes at least one byte, so a larger count is corrupt.</summary>
        public int Count()
        {
            var n = Unsigned();
            // A number above int.MaxValue comes back from Unsigned as negative, hence the first
            // test.
            if (n < 0 || n > _data.Length - _at) throw new FormatException("Map data holds an impossible count.");
            return n;
        }

        public int Signed()
        {
            var u = (uint)Unsigned();
            // Undoes the writer's zigzag: 5 gives 2 ^ -1 = -3, and 6 gives 3 ^ 0 = 3.
            return (int)(u >> 1) ^ -(int)(u & 1);
        }

        public string Text() => Encoding.UTF8.GetString(Bytes(Count()));
    }
}
