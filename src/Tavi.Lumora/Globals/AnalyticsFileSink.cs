using System.Text;
using System.Text.Json;
using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The analytics service: one JSON object per line (name, time, parameters in their order) appended
/// to a file of the data folder. It stays on the machine. A folder that cannot be written costs one
/// warning, never the game.
/// </summary>
internal static class AnalyticsFileSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly object Gate = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public static void CustomEvent(string eventName, IDictionary<string, object>? parameters)
    {
        if (Runtime.TryCurrent is not { } rt) return;
        var path = rt.Data.Resolve(FileName);
        // Plain UTF-8: a byte-order mark would make the first line something other than a JSON object.
        var line = Utf8.GetBytes(ToJsonLine(eventName, DateTimeOffset.UtcNow, parameters));
        lock (Gate)
        {
            try
            {
                rt.Data.AppendAllBytes(FileName, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                if (Warned.Add(path)) Log.Warning($"Analytics events cannot be written to {path}: {e.Message}");
            }
        }
    }

    internal static string ToJsonLine(string eventName, DateTimeOffset time, IDictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", eventName);
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case string s: w.WriteStringValue(s); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
