namespace Korvane;

/// <summary>A job for the download worker.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ThreadEvent
{
    public string Key = "";
    public List<object> evParams = new();

    /// <summary>Scripts fill the parameters one at a time (a list is not a Lua value). Returns this event.</summary>
    public ThreadEvent AddParam(object value)
    {
        evParams.Add(value);
        return this;
    }

    public int ParamCount => evParams.Count;
}
