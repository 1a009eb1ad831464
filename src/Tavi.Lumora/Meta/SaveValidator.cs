using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tavi.Lumora.Meta;

/// <summary>
/// Tells a damaged save from a whole one, and keeps of a damaged one only what can be trusted.
/// <para>The file is damaged when it lacks a key the writer always writes, holds a value no game
/// writes (a negative count, a time that is not a finite number, a card twice, a fragment twice,
/// more stuck fragments than the puzzle has, a record without a completion), or when its integrity
/// seal does not match its content. Keys the record does not declare, cards of puzzles the
/// catalogue no longer has and catalogue puzzles without a card are how saves of other versions
/// look, not damage; reconciling deals with them.</para>
/// <para>What is trusted, card by card, in two parts that the game writes together:</para>
/// <list type="bullet">
/// <item>the record of completions — <c>completed</c>, <c>invested_total</c>, <c>record_sec</c>:
/// kept only when all three are there and agree; otherwise the puzzle counts as never completed
/// (and leaves the completion order), since any one of them may be the damaged one;</item>
/// <item>the attempt in progress — <c>invested_current</c>, <c>last_sticked</c>, <c>last_total</c>:
/// kept only when all three are there and agree; otherwise the attempt starts over.</item>
/// </list>
/// A card without a usable identifier, or whose identifier appears twice, is not trusted at all:
/// reconciling gives its puzzle a fresh card. Damaged flags fall back to their new-game values
/// (<c>began</c> to whether anything was played), a damaged completion order is rebuilt from the
/// cards. The original file is kept aside by the caller, so nothing dropped here is lost.
/// </summary>
internal static class SaveValidator
{
    /// <summary>The key of the integrity seal, the last one of the top-level object.</summary>
    public const string SEAL_KEY = "crc";

    private const string SEAL_PREFIX = ",\"" + SEAL_KEY + "\":\"";
    private const int SEAL_DIGITS = 8;

    private static readonly string[] Flags = ["began", "msg_iceland", "msg_anchors"];
    private static readonly string[] RecordKeys = ["completed", "invested_total", "record_sec"];
    private static readonly string[] AttemptKeys = ["invested_current", "last_sticked", "last_total"];

    // ---- the seal ----

    /// <summary>The state's JSON text with the seal of its content added as the last key.</summary>
    public static string Seal(string json)
    {
        var open = json.Length > 2 ? json[..^1] + SEAL_PREFIX : "{" + SEAL_PREFIX[1..];
        return open + Crc32(json).ToString("x8", CultureInfo.InvariantCulture) + "\"}";
    }

    /// <summary>
    /// Null when the text carries no seal (a save written before seals, or by an older game) or a
    /// seal that matches; otherwise why it does not.
    /// </summary>
    public static string? CheckSeal(string text, JsonElement root)
    {
        if (!root.TryGetProperty(SEAL_KEY, out _)) return null;
        var at = text.Length - SEAL_PREFIX.Length - SEAL_DIGITS - 2;
        if (at < 1 || string.CompareOrdinal(text, at, SEAL_PREFIX, 0, SEAL_PREFIX.Length) != 0 || !text.EndsWith("\"}", StringComparison.Ordinal)
            || !uint.TryParse(text.AsSpan(at + SEAL_PREFIX.Length, SEAL_DIGITS), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var sealedCrc))
            return "the integrity seal is malformed";
        return Crc32(text[..at] + "}") == sealedCrc ? null : "the integrity seal does not match the content";
    }

    /// <summary>CRC-32 (IEEE) of the text's ASCII bytes: every error of up to 32 consecutive bits changes it.</summary>
    public static uint Crc32(string text)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in Encoding.ASCII.GetBytes(text))
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    // ---- trust ----

    /// <summary>
    /// Checks the text that <paramref name="state"/> was read from and leaves in the state only what
    /// can be trusted. Answers the reasons the file is damaged; none for a whole file.
    /// </summary>
    public static List<string> TrustOnly(string text, GameState state)
    {
        var reasons = new List<string>();
        // The record's reader has taken the text, so it is JSON of the same depth limit.
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (CheckSeal(text, root) is { } seal) reasons.Add(seal);
        NoKeyTwice(root, "", reasons);

        if (!Present(root, "revision", JsonValueKind.String, reasons, ""))
            state.revision = GameState.CURRENT_REVISION;
        var reset = CheckCards(root, state, reasons);
        CheckOrder(root, state, reset, reasons);
        if (!Present(root, "current", JsonValueKind.String, reasons, "")) state.current = "";
        foreach (var flag in Flags)
            if (!Present(root, flag, JsonValueKind.True, reasons, ""))
                SetFlag(state, flag);
        return reasons;
    }

    /// <summary>Answers the identifiers whose record of completions was not trusted; null when no card was.</summary>
    private static HashSet<string>? CheckCards(JsonElement root, GameState state, List<string> reasons)
    {
        var reset = new HashSet<string>(StringComparer.Ordinal);
        if (!Present(root, "puzzles", JsonValueKind.Array, reasons, "")) return null;

        // The reader has dropped null entries; the typed cards follow the objects in order.
        var untrusted = new List<PuzzleCard>();
        var i = 0;
        var index = 0;
        foreach (var element in root.GetProperty("puzzles").EnumerateArray())
        {
            var where = "puzzles[" + index++.ToString(CultureInfo.InvariantCulture) + "]";
            if (element.ValueKind != JsonValueKind.Object)
            {
                reasons.Add(where + " is not a card");
                continue;
            }
            var card = state.puzzles[i++];
            if (!NoKeyTwice(element, where + ".", reasons))
            {
                // Which of the two values is the real one cannot be told.
                untrusted.Add(card);
                if (card.puzzle_name.Length > 0) reset.Add(card.puzzle_name);
                continue;
            }
            if (!Present(element, "puzzle_name", JsonValueKind.String, reasons, where + ".") || card.puzzle_name.Length == 0)
            {
                if (card.puzzle_name.Length == 0 && element.TryGetProperty("puzzle_name", out _)) reasons.Add(where + ".puzzle_name is empty");
                untrusted.Add(card);
                continue;
            }
            if (!RecordIsWhole(element, card, where, reasons))
            {
                reset.Add(card.puzzle_name);
                ResetRecord(card);
            }
            if (!AttemptIsWhole(element, card, where, reasons)) ResetAttempt(card);
            if (!Present(element, "date_completed", JsonValueKind.Number, reasons, where + ".")) card.date_completed = 0;
        }

        foreach (var twice in state.puzzles.Except(untrusted).GroupBy(static c => c.puzzle_name, StringComparer.Ordinal).Where(static g => g.Count() > 1))
        {
            reasons.Add("a card appears " + twice.Count().ToString(CultureInfo.InvariantCulture) + " times");
            untrusted.AddRange(twice);
            reset.Add(twice.Key);
        }
        state.puzzles.RemoveAll(untrusted.Contains);
        return reset;
    }

    private static bool RecordIsWhole(JsonElement element, PuzzleCard card, string where, List<string> reasons)
    {
        var whole = AllPresent(element, RecordKeys, where, reasons);
        whole &= NotNegative(card.completed, where + ".completed", reasons);
        whole &= NotNegative(card.invested_total, where + ".invested_total", reasons);
        whole &= NotNegative(card.record_sec, where + ".record_sec", reasons);
        if (!whole) return false;
        if (card.completed == 0 && (card.record_sec != 0 || card.invested_total != 0))
        {
            reasons.Add(where + " has a time or a record but no completion");
            return false;
        }
        if (card.record_sec > card.invested_total)
        {
            reasons.Add(where + ".record_sec is more than all the time spent");
            return false;
        }
        return true;
    }

    private static bool AttemptIsWhole(JsonElement element, PuzzleCard card, string where, List<string> reasons)
    {
        var whole = AllPresent(element, AttemptKeys, where, reasons);
        if (!float.IsFinite(card.invested_current) || card.invested_current < 0f)
        {
            reasons.Add(where + ".invested_current is not a time");
            whole = false;
        }
        whole &= NotNegative(card.last_total, where + ".last_total", reasons);
        if (element.TryGetProperty("last_sticked", out var stuck) && stuck.ValueKind == JsonValueKind.Array
            && stuck.GetArrayLength() != card.last_sticked.Count)
        {
            reasons.Add(where + ".last_sticked holds something other than names");
            whole = false;
        }
        if (card.last_sticked.Count > card.last_total)
        {
            reasons.Add(where + ".last_sticked has " + card.last_sticked.Count.ToString(CultureInfo.InvariantCulture)
                        + " names for " + card.last_total.ToString(CultureInfo.InvariantCulture) + " fragments");
            whole = false;
        }
        else if (card.last_sticked.Distinct(StringComparer.Ordinal).Count() != card.last_sticked.Count)
        {
            reasons.Add(where + ".last_sticked names a fragment twice");
            whole = false;
        }
        return whole;
    }

    private static void CheckOrder(JsonElement root, GameState state, HashSet<string>? reset, List<string> reasons)
    {
        // Revisions "00" and "01" rebuild the order from the cards anyway.
        var rebuilt = state.revision is "00" or "01";
        var whole = rebuilt || Present(root, "order", JsonValueKind.Array, reasons, "");
        whole &= reset is not null;
        if (whole && !rebuilt && root.GetProperty("order").GetArrayLength() != state.order.Count)
        {
            reasons.Add("order holds something other than identifiers");
            whole = false;
        }
        if (!whole)
            state.order = state.puzzles.Where(static c => c.completed > 0).Select(static c => c.puzzle_name).ToList();
        else if (reset!.Count > 0)
            state.order.RemoveAll(reset.Contains);
    }

    private static void SetFlag(GameState state, string flag)
    {
        switch (flag)
        {
            case "began": state.began = state.puzzles.Any(static c => c.completed > 0 || c.last_sticked.Count > 0); break;
            case "msg_iceland": state.msg_iceland = false; break;
            case "msg_anchors": state.msg_anchors = false; break;
        }
    }

    private static void ResetRecord(PuzzleCard card)
    {
        card.completed = 0;
        card.invested_total = 0;
        card.record_sec = 0;
    }

    private static void ResetAttempt(PuzzleCard card)
    {
        card.invested_current = 0f;
        card.last_sticked = new();
        card.last_total = 0;
    }

    private static bool AllPresent(JsonElement element, string[] keys, string where, List<string> reasons)
    {
        var all = true;
        foreach (var key in keys)
            all &= Present(element, key, key == "last_sticked" ? JsonValueKind.Array : JsonValueKind.Number, reasons, where + ".");
        return all;
    }

    /// <summary>Whether the key is there with a value of that kind (true stands for either boolean); a reason when not.</summary>
    private static bool Present(JsonElement obj, string key, JsonValueKind kind, List<string> reasons, string where)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            reasons.Add(where + key + " is missing");
            return false;
        }
        var found = value.ValueKind;
        var fits = found == kind || (kind == JsonValueKind.True && found == JsonValueKind.False)
                   || (kind == JsonValueKind.Number && found == JsonValueKind.String && key == "invested_current");
        if (fits) return true;
        reasons.Add(where + key + (found == JsonValueKind.Null ? " is null" : " is not what the game writes"));
        return false;
    }

    // The reader takes the last of two equal keys, the checks here the first: the writer never
    // writes one twice.
    private static bool NoKeyTwice(JsonElement obj, string where, List<string> reasons)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name))
            {
                reasons.Add(where + "a key appears twice");
                return false;
            }
        return true;
    }

    private static bool NotNegative(long value, string what, List<string> reasons)
    {
        if (value >= 0) return true;
        reasons.Add(what + " is negative");
        return false;
    }
}
