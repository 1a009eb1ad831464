using System.Text;

namespace Tavi.Engine.IO;

/// <summary>A text (or raw bytes) resource. Text is UTF-8, decoded once on first use, byte-order mark dropped.</summary>
public sealed class TextAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        _text = text;
        _bytes = new UTF8Encoding(false).GetBytes(text);
    }

    public string Name { get; }
    public byte[] Bytes => _bytes;

    public string Text => _text ??= Decode(_bytes);

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => Text;
}
