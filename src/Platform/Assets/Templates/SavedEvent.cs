namespace Korvane.Platform;

/// <summary>One saved handler of an event: a node path below the template root ("" = the root), a component name, a method name.</summary>
[Serializable]
public sealed class EventBinding
{
    public string target = "";
    public string component = "";
    public string method = "";

    public EventBinding() { }
    public EventBinding(string target, string component, string method) { this.target = target; this.component = component; this.method = method; }
}

/// <summary>An event field whose handlers are saved with the template (a button's click). Wiring is the UI's job.</summary>
[Serializable]
public sealed class SavedEvent
{
    public List<EventBinding> bindings = new();
}
