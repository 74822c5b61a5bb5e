using Korvane.Platform;

namespace Korvane;

/// <summary>The registry of managers and the front of the controller.</summary>
public class Facade
{
    protected IController? m_controller;
    // The registry belongs to the facade: a fresh facade starts with no managers.
    private Node? m_GameManager;
    private readonly Dictionary<string, object> m_Managers = new();

    protected Facade() => InitFramework();

    /// <summary>The application root node "GameManager", found by name in the active scene on first use.</summary>
    public Node? AppGameManager
    {
        get
        {
            if (m_GameManager == null || m_GameManager.IsDestroyed)
                m_GameManager = Engine.Current?.Find(ManagerName.Game);
            return m_GameManager;
        }
    }

    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }

    public virtual void RegisterCommand(string commandName, Type commandType) => m_controller!.RegisterCommand(commandName, commandType);
    public virtual void RemoveCommand(string commandName) => m_controller!.RemoveCommand(commandName);
    public virtual bool HasCommand(string commandName) => m_controller!.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames) RegisterCommand(name, commandType);
    }

    public void RemoveMultiCommand(params string[] commandName)
    {
        foreach (var name in commandName) RemoveCommand(name);
    }

    /// <summary>Runs the command or the listening views before it returns.</summary>
    public void SendMessageCommand(string message, object? body = null) =>
        m_controller!.ExecuteCommand(new Message(message, body));

    /// <summary>The same for a message the sender keeps and reuses (no allocation per send).</summary>
    public void SendMessageCommand(IMessage message) => m_controller!.ExecuteCommand(message);

    public void AddManager(string typeName, object obj)
    {
        m_Managers.TryAdd(typeName, obj);
    }

    /// <summary>
    /// The manager under <paramref name="typeName"/> when one is registered; otherwise a new component
    /// on the root node is registered there and nothing is returned.
    /// </summary>
    public T? AddManager<T>(string typeName) where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var existing)) return existing as T;
        var root = AppGameManager;
        if (root == null)
        {
            EngineLog.Error($"manager {typeName} not added: the scene has no node \"{ManagerName.Game}\"");
            return null;
        }
        var c = root.AddComponent<T>();
        m_Managers.TryAdd(typeName, c);
        return null;
    }

    public T? GetManager<T>(string typeName) where T : class =>
        m_Managers.TryGetValue(typeName, out var o) ? o as T : null;

    public void RemoveManager(string typeName)
    {
        if (!m_Managers.TryGetValue(typeName, out var o)) return;
        if (o is Component c && !c.IsDestroyed) Objects.Destroy(c);
        m_Managers.Remove(typeName);
    }
}
