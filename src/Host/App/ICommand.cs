/*
 * Lets Controller run a message's handler without knowing its class.
 */
namespace Korvane;

public interface ICommand
{
    void Execute(IMessage message);
}
