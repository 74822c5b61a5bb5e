namespace Korvane;

/// <summary>A save file that cannot be written or read back (wrong key, damaged text, no key configured).</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message, Exception? inner = null) : base(message, inner) { }
}
