using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tavi.Engine.IO;

/// <summary>
/// JSON text of plain records (the save file, the settings record).
/// <list type="bullet">
/// <item>Members: public instance fields and public properties that have both a public getter and
/// a public setter (or init; or that carry <see cref="JsonIncludeAttribute"/>), in declaration order, base class first; get-only (computed) properties and
/// <see cref="JsonIgnoreAttribute"/> members are not written. Names are exactly the member names.</item>
/// <item>Output is compact. A null reference is written as <c>null</c> (nothing is omitted), enums
/// as their numbers, lists and arrays as arrays, nested records as objects; NaN and infinities as
/// the strings "NaN", "Infinity", "-Infinity" rather than failing the whole write.</item>
/// <item>Reading ignores unknown keys and leaves missing keys at the record's construction values;
/// names match case-sensitively. Malformed text raises <see cref="JsonException"/> naming the
/// place.</item>
/// <item>Characters outside ASCII are written as they are (UTF-16 text), or as <c>\uXXXX</c>
/// escapes when <c>asciiOnly</c> is set, so the text survives a one-byte-per-character encoding.</item>
/// </list>
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        // Only the characters JSON requires are escaped; HTML-sensitive ones stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
    };

    private static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

    public static string ToJson(object? value, bool asciiOnly = false, bool indented = false)
    {
        var text = value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), indented ? IndentedOptions : Options);
        return asciiOnly ? EscapeNonAscii(text) : text;
    }

    /// <summary>Parses a record; the literal <c>null</c> is refused rather than returned.</summary>
    public static T FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, Options)
               ?? throw new JsonException($"The JSON text is null, not a {typeof(T).Name}.");
    }

    public static object FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize(text, type, Options)
               ?? throw new JsonException($"The JSON text is null, not a {type.Name}.");
    }

    /// <summary>Non-ASCII characters only occur inside JSON strings, where \uXXXX means the same character.</summary>
    private static string EscapeNonAscii(string text)
    {
        var i = 0;
        while (i < text.Length && text[i] < 0x80) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c < 0x80) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count == 0) return;
        var kept = new List<(JsonPropertyInfo Prop, (int, int, int, int) Key)>(info.Properties.Count);
        foreach (var p in info.Properties)
        {
            // A property the reader could not set back is computed state, not part of the record.
            if (p.AttributeProvider is PropertyInfo pi && pi.GetSetMethod() is null && !pi.IsDefined(typeof(JsonIncludeAttribute))) continue;
            kept.Add((p, OrderKey(p)));
        }
        kept.Sort((a, b) => a.Key.CompareTo(b.Key));
        info.Properties.Clear();
        foreach (var (p, _) in kept) info.Properties.Add(p);
    }

    /// <summary>
    /// (explicit order, depth of the declaring type from the root, position among the type's fields,
    /// property position). Fields and properties live in separate metadata tables, so an
    /// auto-property is placed by its backing field, which the compiler emits among the fields in
    /// source order; a property without one goes after the fields of its type.
    /// </summary>
    private static (int, int, int, int) OrderKey(JsonPropertyInfo p)
    {
        var member = p.AttributeProvider as MemberInfo;
        if (member?.DeclaringType is not { } type) return (p.Order, int.MaxValue, int.MaxValue, int.MaxValue);
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        if (member is FieldInfo field) return (p.Order, depth, field.MetadataToken, 0);
        var backing = type.GetField($"<{member.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return backing is not null
            ? (p.Order, depth, backing.MetadataToken, 0)
            : (p.Order, depth, int.MaxValue, member.MetadataToken);
    }
}
