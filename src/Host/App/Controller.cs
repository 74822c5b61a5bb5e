/*
 * Routes a message by name to its command or, failing that, to the views listening for it.
 * ExecuteCommand picks the target under m_syncRoot, then runs it on the caller's thread after
 * releasing the lock, so a handler may register, remove or send again. A command takes its name
 * over completely: listening views get nothing while it is registered. CommandFactory supplies the
 * maker at registration, and sending only invokes it.
 */
namespace Korvane;

/// <summary>
/// Maps message names to command classes and views to the names they listen to. Messages may
/// arrive from the download threads, so both tables are guarded by one lock; commands and views
/// run outside it.
/// </summary>
public class Controller : IController
{
    private readonly Dictionary<string, (Type Type, Func<object>? New)> m_commandMap = new();
    private readonly Dictionary<IView, List<string>> m_viewCmdMap = new();
    private readonly object m_syncRoot = new();
    /// <summary>
    /// Scratch list for ExecuteCommand, reused between sends; touch it only while holding
    /// m_syncRoot.
    /// </summary>
    private readonly List<IView> m_listeners = new();

    private static volatile Controller? m_instance;
    private static readonly object m_staticSyncRoot = new();

    protected Controller() => InitializeController();

    public static IController Instance
    {
        get
        {
            // The unlocked check keeps later reads cheap; ??= repeats it inside the lock, so two
            // racing threads still create one controller.
            if (m_instance == null)
            {
                lock (m_staticSyncRoot)
                {
                    m_instance ??= new Controller();
                }
            }
            return m_instance;
        }
    }

    internal static void ResetForTests()
    {
        lock (m_staticSyncRoot) m_instance = null;
    }

    protected virtual void InitializeController() { }

    public virtual void ExecuteCommand(IMessage note)
    {
        Func<object>? make = null;
        bool hasCommand;
        IView[]? views = null;
        lock (m_syncRoot)
        {
            hasCommand = m_commandMap.TryGetValue(note.Name, out var entry);
            if (hasCommand) make = entry.New;
            else
            {
                m_listeners.Clear();
                foreach (var pair in m_viewCmdMap)
                    if (pair.Value.Contains(note.Name)) m_listeners.Add(pair.Key);
                // Copied because a nested or parallel send refills m_listeners while this one is
                // still calling its views.
                if (m_listeners.Count > 0) views = m_listeners.ToArray();
            }
        }
        if (hasCommand)
        {
            // A null maker (a type the factory cannot build) or an instance that is no ICommand
            // ends the message here; views are not tried.
            if (make?.Invoke() is ICommand command) command.Execute(note);
            return;
        }
        if (views == null) return;
        foreach (var v in views) v.OnMessage(note);
    }

    public virtual void RegisterCommand(string commandName, Type commandType)
    {
        var make = CommandFactory.For(commandType);
        lock (m_syncRoot) m_commandMap[commandName] = (commandType, make);
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (!m_viewCmdMap.TryGetValue(view, out var list))
            {
                list = new List<string>();
                m_viewCmdMap[view] = list;
            }
            // Skipping duplicates means one Remove per name is enough in RemoveViewCommand.
            foreach (var name in commandNames)
                if (!list.Contains(name)) list.Add(name);
        }
    }

    public virtual bool HasCommand(string commandName)
    {
        lock (m_syncRoot) return m_commandMap.ContainsKey(commandName);
    }

    public virtual void RemoveCommand(string commandName)
    {
        lock (m_syncRoot) m_commandMap.Remove(commandName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (!m_viewCmdMap.TryGetValue(view, out var list)) return;
            foreach (var name in commandNames) list.Remove(name);
        }
    }
}
