using System.Text;

namespace Korvane.Platform;

/// <summary>A text asset: its name, its bytes, and the bytes read as UTF-8.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes) { Name = name; Bytes = bytes; }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Text;
}
