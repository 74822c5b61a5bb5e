namespace Korvane;

/// <summary>Base of the system's commands; a fresh instance runs for every message.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message) { }
}
