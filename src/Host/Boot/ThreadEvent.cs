namespace Korvane;

/// <summary>A job for the download worker.</summary>
public class ThreadEvent
{
    public string Key = "";
    public List<object> evParams = new();
}
