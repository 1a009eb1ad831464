using System.Globalization;

namespace Fuzz;

/// <summary>
/// Mutated inputs for every reader of outside data (save, preferences, settings record, puzzle
/// cache, localisation table, command line), in this process: no reader may crash or hang, every
/// refusal must say why, and what is refused is kept aside where the game keeps it. Prints the
/// figures per reader and writes one input per distinct fault to the output folder.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: dotnet run -c Release --project tools/Fuzz -- [--count 100000] [--seed N] [--target NAME[,NAME…]] [--limit-ms 5000] [--out DIR]";

    private static int Refuse()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    public static int Main(string[] args)
    {
        var count = 100_000;
        var seed = 16;
        var limit = 5000;
        string[]? names = null;
        var output = Path.Combine(Path.GetTempPath(), "lumora-fuzz-findings");
        if (args.Length % 2 != 0) return Refuse();
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--count": count = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--limit-ms": limit = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--target": names = value.Split(','); break;
                case "--out": output = value; break;
                default: return Refuse();
            }
        }
        var failed = false;
        foreach (var (name, make) in FuzzTargets.All.Where(t => names is null || names.Contains(t.Name)))
        {
            var result = FuzzRunner.Run(make, count, seed, TimeSpan.FromMilliseconds(limit), Console.WriteLine);
            Console.WriteLine(result.Hung ? $"{name}: an input took longer than {limit} ms (a hang); stopped" : result.ToString());
            failed |= result.Hung || result.Findings.Count > 0;
            var n = 0;
            foreach (var (what, (times, example)) in result.Findings)
            {
                Directory.CreateDirectory(output);
                var file = Path.Combine(output, $"{name}-{++n}.bin");
                File.WriteAllBytes(file, example);
                Console.WriteLine($"    {times}× {what} (example: {file})");
            }
        }
        Console.WriteLine(failed ? "Fuzz: FAILED" : "Fuzz: passed");
        return failed ? 1 : 0;
    }
}
