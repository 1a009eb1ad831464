using System.Text;

namespace Fuzz;

/// <summary>
/// Damage of the kinds outside data meets: flipped bits, cut files, pieces of one file spliced
/// into another, numbers far out of range, bytes that are not UTF-8, nesting deeper than any
/// writer makes.
/// </summary>
public sealed class Mutator(Random rnd)
{
    private static readonly byte[] Interesting = [0, 0xFF, 0x7F, 0x80, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\\', (byte)'\t', (byte)'\r', (byte)'\n', (byte)'0', (byte)'-'];

    private static readonly string[] Numbers =
    [
        "99999999999999999999999999", "1e999", "-1e999", "-2147483649", "2147483648", "2147483647", "-2147483648",
        "9223372036854775808", "-9223372036854775809", "NaN", "Infinity", "-Infinity", "-0", "1e-400", "0.1e1",
        "1.7976931348623157e309", "3.4028236e38", "-1", "00", "1.", ".5", "0x10", "1_000", "\"NaN\"", "\"-Infinity\"",
    ];

    private static readonly byte[][] BadUtf8 = [[0xC0, 0x80], [0xFF], [0xFE], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0xC3], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    public Random Random => rnd;

    /// <summary>One to four changes to <paramref name="input"/>, drawing on <paramref name="corpus"/> for splices.</summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus)
    {
        var data = input;
        for (var n = rnd.Next(1, 5); n > 0; n--) data = Once(data, corpus[rnd.Next(corpus.Count)]);
        return data;
    }

    private byte[] Once(byte[] d, byte[] other) => rnd.Next(12) switch
    {
        0 or 1 => FlipBits(d),
        2 => SetByte(d),
        3 => Truncate(d),
        4 => DeleteRange(d),
        5 => DuplicateRange(d),
        6 => Splice(d, other),
        7 or 8 => HugeNumber(d),
        9 => Insert(d, BadUtf8[rnd.Next(BadUtf8.Length)]),
        10 => DeepNesting(d),
        _ => LongString(d),
    };

    private byte[] FlipBits(byte[] d)
    {
        if (d.Length == 0) return d;
        var c = (byte[])d.Clone();
        for (var n = rnd.Next(1, 4); n > 0; n--) c[rnd.Next(c.Length)] ^= (byte)(1 << rnd.Next(8));
        return c;
    }

    private byte[] SetByte(byte[] d)
    {
        if (d.Length == 0) return [Interesting[rnd.Next(Interesting.Length)]];
        var c = (byte[])d.Clone();
        c[rnd.Next(c.Length)] = Interesting[rnd.Next(Interesting.Length)];
        return c;
    }

    private byte[] Truncate(byte[] d) => d.Length == 0 ? d : d[..rnd.Next(d.Length)];

    private byte[] DeleteRange(byte[] d)
    {
        if (d.Length < 2) return d;
        var at = rnd.Next(d.Length);
        var len = rnd.Next(1, Math.Min(64, d.Length - at) + 1);
        return [.. d[..at], .. d[(at + len)..]];
    }

    private byte[] DuplicateRange(byte[] d)
    {
        if (d.Length < 2) return d;
        var at = rnd.Next(d.Length);
        var len = rnd.Next(1, Math.Min(256, d.Length - at) + 1);
        return Insert(d, d[at..(at + len)]);
    }

    // The head of one input and the tail of another, as a torn write over an older file leaves it.
    private byte[] Splice(byte[] d, byte[] other)
    {
        var head = rnd.Next(d.Length + 1);
        var tail = rnd.Next(other.Length + 1);
        return [.. d[..head], .. other[tail..]];
    }

    // A number of the input replaced by one no writer produces.
    private byte[] HugeNumber(byte[] d)
    {
        var digits = new List<int>();
        for (var i = 0; i < d.Length; i++)
            if (d[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || d[i - 1] is < (byte)'0' or > (byte)'9')) digits.Add(i);
        var number = Encoding.ASCII.GetBytes(Numbers[rnd.Next(Numbers.Length)]);
        if (digits.Count == 0) return Insert(d, number);
        var at = digits[rnd.Next(digits.Count)];
        var end = at;
        while (end < d.Length && d[end] is (>= (byte)'0' and <= (byte)'9') or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'-' or (byte)'+') end++;
        return [.. d[..at], .. number, .. d[end..]];
    }

    private byte[] DeepNesting(byte[] d)
    {
        var depth = rnd.Next(3) == 0 ? rnd.Next(1000, 100_000) : rnd.Next(30, 300);
        var unit = rnd.Next(3) switch { 0 => "[", 1 => "{\"a\":", _ => "[{\"puzzles\":" };
        var sb = new StringBuilder(depth * unit.Length);
        for (var i = 0; i < depth; i++) sb.Append(unit);
        return Insert(d, Encoding.ASCII.GetBytes(sb.ToString()));
    }

    private byte[] LongString(byte[] d)
    {
        var text = rnd.Next(3) switch
        {
            0 => new string('x', rnd.Next(1000, 200_000)),
            1 => "\\u0000\\ud800\\udfff\\\"\\\\",
            _ => "ÿ€😀\u0000\u200B",
        };
        return Insert(d, Encoding.UTF8.GetBytes(text));
    }

    private byte[] Insert(byte[] d, byte[] piece)
    {
        var at = rnd.Next(d.Length + 1);
        return [.. d[..at], .. piece, .. d[at..]];
    }
}
