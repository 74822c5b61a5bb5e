/*
 * Receives messages from Controller when no command holds their name.
 */
namespace Korvane;

public interface IView
{
    void OnMessage(IMessage message);
}
