using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tavi.Engine.IO;

/// <summary>
/// A string key-value store (with int and float helpers) kept in one JSON file of the data folder:
/// a flat object whose values are strings, integers or decimal numbers, keys in ordinal order.
/// Changes live in memory until <see cref="Save"/>, which replaces the file atomically; the
/// runtime saves once more when it shuts down.
/// <para>A damaged file is never overwritten: it is renamed to "<c>prefs.damaged-…json</c>", the
/// problem is logged and the store starts empty. Saving never throws; a failure is logged and
/// reported by the return value, and the changes stay pending.</para>
/// </summary>
public sealed class Preferences
{
    public const string DefaultFileName = "prefs.json";

    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly DataFolder? _folder;
    private readonly Logger? _logger;
    private string? _saveBlocked;
    private bool _dirty;

    /// <summary>A store in memory only (nothing is read or written).</summary>
    public Preferences() { }

    /// <summary>Loads the store from <paramref name="fileName"/> in the data folder.</summary>
    public Preferences(DataFolder folder, Logger? logger = null, string fileName = DefaultFileName)
    {
        _folder = folder;
        _logger = logger;
        FileName = fileName;
        Load();
    }

    /// <summary>The file's name in the data folder; null for a store in memory only.</summary>
    public string? FileName { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// The value as text whatever kind it was stored as (a number in its stored form), or null
    /// when the key is missing: what a reader that expected a string can keep of a value of
    /// another kind.
    /// </summary>
    public string? GetText(string key) => _values.TryGetValue(key, out var v)
        ? v switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f when float.IsFinite(f) => FloatText(f),
            _ => Convert.ToString(v, CultureInfo.InvariantCulture),
        }
        : null;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v)
        ? v switch
        {
            int i => i,
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
            _ => defaultValue,
        }
        : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v)
        ? v switch
        {
            float f => f,
            int i => i,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => defaultValue,
        }
        : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes pending changes; false (and a logged error) when the file cannot be written.</summary>
    public bool Save()
    {
        if (_folder is null || FileName is null || !_dirty) return true;
        if (_saveBlocked is not null)
        {
            Write(LogLevel.Error, $"Preferences not saved: {_saveBlocked}");
            return false;
        }
        try
        {
            _folder.WriteAllBytes(FileName, Serialize());
            _dirty = false;
            return true;
        }
        catch (DataFolderException e)
        {
            Write(LogLevel.Error, $"Preferences not saved: {e.Message}");
            return false;
        }
    }

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case string s: w.WriteStringValue(s); break;
                    case int i: w.WriteNumberValue(i); break;
                    case float f when !float.IsFinite(f): w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
                    case float f: w.WriteRawValue(FloatText(f)); break;
                }
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Shortest round-trip text, always with a decimal point so it reads back as a float.</summary>
    private static string FloatText(float f)
    {
        var t = f.ToString("R", CultureInfo.InvariantCulture);
        return t.Contains('.') || t.Contains('E') ? t : t + ".0";
    }

    private void Load()
    {
        if (_folder is null || FileName is null) return;
        if (_folder.Problem is { } folderProblem)
        {
            _saveBlocked = folderProblem.Message;
            Write(LogLevel.Error, $"Preferences unavailable: {folderProblem.Message}");
            return;
        }
        if (!_folder.FileExists(FileName)) return;
        byte[] bytes;
        try { bytes = _folder.ReadAllBytes(FileName); }
        catch (DataFolderException e)
        {
            Write(LogLevel.Error, $"Cannot read the preferences: {e.Message}");
            KeepAside("unreadable", e.Message);
            return;
        }
        try { Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            KeepAside("damaged", e.Message);
        }
    }

    private void Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes);
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the top level is {doc.RootElement.ValueKind}, not an object");
        try
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number when IsIntegerText(p.Value.GetRawText()) && p.Value.TryGetInt32(out var i) => i,
                    JsonValueKind.Number when p.Value.TryGetSingle(out var f) && float.IsFinite(f) => f,
                    _ => throw new FormatException($"the value of {Logger.Excerpt(p.Name, 60)} is {p.Value.ValueKind}, not a string or a number"),
                };
            }
        }
        catch (InvalidOperationException)
        {
            // The reader checks the JSON's shape, not the text inside its strings: bytes that are
            // not UTF-8, or an escape of half a character, only fail when the text is taken.
            throw new FormatException("a key or a text in it is not valid Unicode (bytes that are not UTF-8, or half of an escaped character)");
        }
    }

    private const int MaxDetail = 300;

    private static bool IsIntegerText(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    /// <summary>Moves the bad file out of the way under a name that says why, so nothing is lost and the next save does not overwrite it.</summary>
    private void KeepAside(string why, string detail)
    {
        // The reader's own message can quote the damaged text at length; the log line must still
        // say where the file went.
        if (detail.Length > MaxDetail) detail = detail[..MaxDetail] + "…";
        var stem = System.IO.Path.GetFileNameWithoutExtension(FileName!);
        var ext = System.IO.Path.GetExtension(FileName!);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{stem}.{why}-{stamp}{ext}";
        for (var n = 2; _folder!.FileExists(aside); n++) aside = $"{stem}.{why}-{stamp}-{n}{ext}";
        try
        {
            _folder.MoveFile(FileName!, aside);
            Write(LogLevel.Warning, $"The preferences file {_folder.Resolve(FileName!)} is {why} ({detail}); it was kept as {aside} and the preferences start empty.");
        }
        catch (DataFolderException e)
        {
            _saveBlocked = $"the {why} file {_folder.Resolve(FileName!)} could not be kept aside ({e.Message}), so it is not overwritten";
            Write(LogLevel.Error, $"The preferences file {_folder.Resolve(FileName!)} is {why} ({detail}) and could not be moved aside: {e.Message}. Preferences will not be saved in this run.");
        }
    }

    private void Write(LogLevel level, string line)
    {
        if (_logger is not null) _logger.Write(level, line);
        else if (level == LogLevel.Error) Log.Error(line);
        else if (level == LogLevel.Warning) Log.Warning(line);
        else Log.Info(line);
    }
}
