namespace Korvane;

/// <summary>
/// Marks a command that keeps no state between runs, so the controller makes it once and runs the
/// same instance for every message (frequent messages then allocate no command).
/// </summary>
public interface IReusableCommand : ICommand
{
}
