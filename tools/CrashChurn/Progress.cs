using System.Text;
using System.Text.Json;

namespace CrashChurn;

/// <summary>What a save holds that a player would miss: per puzzle, its completions and the fragments stuck in the attempt.</summary>
internal sealed class Progress
{
    public Dictionary<string, int> Completed { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, string[]> Stuck { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The progress in a save file's bytes (every byte complemented ASCII JSON); null when they do not decode.</summary>
    public static Progress? Decode(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        var text = Encoding.ASCII.GetString(bytes.Select(static b => (byte)~b).ToArray());
        try
        {
            using var doc = JsonDocument.Parse(text);
            var p = new Progress();
            foreach (var card in doc.RootElement.GetProperty("puzzles").EnumerateArray())
            {
                var id = card.GetProperty("puzzle_name").GetString()!;
                p.Completed[id] = card.GetProperty("completed").GetInt32();
                p.Stuck[id] = card.GetProperty("last_sticked").EnumerateArray().Select(static e => e.GetString()!).ToArray();
            }
            return p;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public static Progress? Read(string path) => File.Exists(path) ? Decode(File.ReadAllBytes(path)) : null;

    /// <summary>
    /// What <paramref name="later"/> lacks of <paramref name="earlier"/>: a completion gone, or a
    /// fragment of an unfinished attempt no longer stuck (a completion clears its attempt).
    /// </summary>
    public static List<string> Lost(Progress earlier, Progress later)
    {
        var lost = new List<string>();
        foreach (var (id, done) in earlier.Completed)
        {
            var now = later.Completed.GetValueOrDefault(id, -1);
            if (now < done)
            {
                lost.Add($"{id}: completed {done} → {now}");
                continue;
            }
            if (now > done) continue;
            var missing = earlier.Stuck[id].Except(later.Stuck.GetValueOrDefault(id, [])).ToList();
            if (missing.Count > 0) lost.Add($"{id}: {missing.Count} stuck fragment(s) gone ({string.Join(", ", missing.Take(3))})");
        }
        return lost;
    }

    public int TotalCompleted => Completed.Values.Sum();
    public int TotalStuck => Stuck.Values.Sum(static s => s.Length);
}
