namespace Korvane.Content;

/// <summary>A content source that cannot be built; carries the file and line to show to whoever edits it.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string file, int line, string message) : base(message) { File = file; Line = line; }

    public string File { get; }
    public int Line { get; }

    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
