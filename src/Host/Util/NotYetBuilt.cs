namespace Korvane;

/// <summary>Logs once per instance that an operation is a placeholder until its subsystem lands.</summary>
internal sealed class NotYetBuilt
{
    private readonly string _owner;
    private bool _logged;

    public NotYetBuilt(string owner) => _owner = owner;

    public void Note(string what)
    {
        if (_logged) return;
        _logged = true;
        Util.LogWarning(_owner + ": " + what + " is not built yet; calls do nothing");
    }
}
