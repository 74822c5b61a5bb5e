namespace Korvane.Platform;

/// <summary>A template that does not fit the registered components (unknown type or field, wrong value, broken reference).</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message) : base(message) { }
}
