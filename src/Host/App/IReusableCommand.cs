namespace Korvane;

/// <summary>
/// Marks a command that keeps nothing of a message between runs, so the controller makes it once
/// and runs the same instance for every message (frequent messages then allocate no command).
/// </summary>
public interface IReusableCommand : ICommand
{
}
