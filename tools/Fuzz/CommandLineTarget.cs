using System.Text;
using Lumora;

namespace Fuzz;

/// <summary>
/// The command line. An input is a list of arguments (kept as UTF-8 joined by NUL); mutated lists
/// must either parse to values in range or be refused with a line that names what was wrong.
/// </summary>
public sealed class CommandLineTarget : FuzzTarget
{
    private static readonly string[][] Lines =
    [
        ["--headless", "--frames", "30", "--data-dir", "/tmp/lumora"],
        ["--width", "1280", "--height", "720", "--fullscreen"],
        ["--screenshot", "shot.png", "--puzzle", "PELIMAR", "--editor-keys"],
        ["--status-every", "2", "--tour-screen", "lobby", "--list-tour-screens"],
        ["--help"],
    ];

    private static readonly string[] Odd =
    [
        "", "-", "--", "---", "--width=1280", "-h", "--WIDTH", "99999999999999999999", "-1", "0", "+5", " 12", "12 ", "1e3", "0x10",
        "１２３", "\uD800", "\uDFFF\u0000", new string('9', 5000), new string('x', 100_000), "--data-dir", "--frames", "2147483648", "16385", "16384",
    ];

    public override string Name => "command-line";
    public override IReadOnlyList<byte[]> Seeds { get; } = Lines.Select(Join).ToList();

    private static byte[] Join(string[] args) => Encoding.UTF8.GetBytes(string.Join('\0', args));

    private static string[] Split(byte[] input) => input.Length == 0 ? [] : Encoding.UTF8.GetString(input).Split('\0');

    // Whole arguments dropped, doubled, swapped or replaced, besides damage inside them.
    public override byte[] Mutate(Mutator mutator, byte[] seed, IReadOnlyList<byte[]> corpus)
    {
        var rnd = mutator.Random;
        if (rnd.Next(3) == 0) return mutator.Mutate(seed, corpus);
        var args = Split(seed).ToList();
        for (var n = rnd.Next(1, 4); n > 0; n--)
        {
            var at = args.Count == 0 ? 0 : rnd.Next(args.Count);
            switch (rnd.Next(5))
            {
                case 0 when args.Count > 0: args.RemoveAt(at); break;
                case 1 when args.Count > 0: args.Insert(at, args[at]); break;
                case 2: args.Insert(at, Odd[rnd.Next(Odd.Length)]); break;
                case 3 when args.Count > 0: args[at] = Odd[rnd.Next(Odd.Length)]; break;
                default: args.AddRange(Split(corpus[rnd.Next(corpus.Count)])); break;
            }
        }
        // Lone surrogates do not survive UTF-8: such arguments are checked directly.
        return Join([.. args]);
    }

    public override FuzzOutcome Check(byte[] input)
    {
        var args = Split(input);
        if (args.Any(a => a.Contains('\uFFFD'))) args = args.Select(a => a.Replace('\uFFFD', '\uD800')).ToArray();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            if (string.IsNullOrWhiteSpace(error)) return FuzzOutcome.Fault("refused without a message");
            if (!args.Any(a => error.Contains("'" + (a.Length > 60 ? a[..60] : a), StringComparison.Ordinal) || a.Length > 0 && error.StartsWith(a, StringComparison.Ordinal)))
                return FuzzOutcome.Fault("the message names nothing that was given: " + error);
            return FuzzOutcome.Refused;
        }
        if (error is not null) return FuzzOutcome.Fault("options and an error at once");
        if (options.Width is < 1 or > CommandLine.MaxSide || options.Height is < 1 or > CommandLine.MaxSide || options.Frames is < 1)
            return FuzzOutcome.Fault("a number out of range was taken");
        return FuzzOutcome.Taken;
    }
}
