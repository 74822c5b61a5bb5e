/*
 * Covers AppFacade in its two roles, as the registry that finds managers by key and as the entry
 * point for messages. StartUp looks up the node named by ManagerName.Game and adds the managers to
 * it as components, so that node has to exist first. A message goes to the command registered for
 * its name or, when there is none, to the views listening for that name through Controller. This
 * state is shared by the whole process, which is why each test that touches it begins with a
 * HostFixture.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class FacadeTests
{
    /// <summary>
    /// Registered by type, so the test holds no instance to inspect and the results have to be
    /// static. They outlive a test, hence the reset of Runs before it is used.
    /// </summary>
    private sealed class CountingCommand : ControllerCommand
    {
        public static int Runs;
        public static IMessage? Last;
        public override void Execute(IMessage message) { Runs++; Last = message; }
    }

    /// <summary>
    /// Keeps each message as name and body joined by a colon, for example "Ping:1", so one
    /// comparison checks content, order and number of deliveries.
    /// </summary>
    private sealed class ListeningView : IView
    {
        public readonly List<string> Got = new();
        public void OnMessage(IMessage message) => Got.Add(message.Name + ":" + message.Body);
    }

    /// <summary>
    /// The exact component order on the root node, which start-up must follow. A new manager has to
    /// be added here in its place, as the whole sequence is compared.
    /// </summary>
    private static readonly Type[] ManagerOrder =
    {
        typeof(LuaManager), typeof(PanelManager), typeof(SoundManager), typeof(CustomSceneManager),
        typeof(TimerManager), typeof(NetworkManager), typeof(ResourceManager), typeof(ThreadManager),
        typeof(ObjectPoolManager), typeof(GameManager), typeof(SDKManager),
    };

    [Fact]
    public void StartUp_adds_the_eleven_managers_in_order_under_their_keys_and_runs_once()
    {
        using var f = new HostFixture();
        var root = new Node(ManagerName.Game);
        var facade = AppFacade.Instance;
        facade.StartUp();

        Assert.Equal(ManagerOrder, root.Components.Select(c => c.GetType()).ToArray());
        // The timer manager's key is "TimeManager" and not its type name, so a lookup under
        // "TimerManager" finds nothing.
        Assert.Same(root.GetComponent<TimerManager>(), facade.GetManager<TimerManager>("TimeManager"));
        Assert.Null(facade.GetManager<TimerManager>("TimerManager"));
        Assert.Same(root.GetComponent<SDKManager>(), facade.GetManager<SDKManager>(ManagerName.SDK));
        Assert.Same(root.GetComponent<CustomSceneManager>(), facade.GetManager<CustomSceneManager>("CustomSceneManager"));
        Assert.True(facade.HasCommand(NotiConst.DISPATCH_MESSAGE));
        // The start-up command is removed once it has run. That is why sending START_UP again
        // below adds no second set of components.
        Assert.False(facade.HasCommand(NotiConst.START_UP));

        facade.SendMessageCommand(NotiConst.START_UP);
        Assert.Equal(ManagerOrder.Length, root.Components.Count);
    }

    [Fact]
    public void A_manager_under_a_key_already_present_is_kept_and_no_second_component_is_made()
    {
        using var f = new HostFixture();
        // The recorders already occupy the Lua and panel keys, so StartUp must leave them there
        // and create only the managers whose keys are free.
        var (root, lua, _) = f.RecordingRoot();
        AppFacade.Instance.StartUp();

        Assert.Same(lua, AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua));
        Assert.Single(root.GetComponents<LuaManager>());
        Assert.Single(root.GetComponents<PanelManager>());
        Assert.Null(AppFacade.Instance.GetManager<LuaManager>("NoSuchManager"));

        var before = AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);
        // Without an instance AddManager creates a component only when the key is free; here it
        // returns the one made by StartUp.
        Assert.Same(before, AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound));
        Assert.Single(root.GetComponents<SoundManager>());
    }

    [Fact]
    public void Start_up_without_the_root_node_logs_and_adds_nothing()
    {
        using var f = new HostFixture();
        // No node named "GameManager" was created, so StartUp has nothing to attach to: it reports
        // this in the log and returns without throwing.
        AppFacade.Instance.StartUp();
        Assert.Null(AppFacade.Instance.GetManager<GameManager>(ManagerName.Game));
        Assert.True(f.Logged("no node \"GameManager\""));
    }

    [Fact]
    public void Views_registered_twice_hear_once_and_a_command_takes_precedence_over_views()
    {
        using var f = new HostFixture();
        var facade = AppFacade.Instance;
        var view = new ListeningView();
        var other = new ListeningView();
        Controller.Instance.RegisterViewCommand(view, new[] { "Ping", "Both" });
        // Registering the same view again for "Ping" must not add a second entry, or the view
        // would hear the message twice.
        Controller.Instance.RegisterViewCommand(view, new[] { "Ping" });
        Controller.Instance.RegisterViewCommand(other, new[] { "Ping" });

        facade.SendMessageCommand("Ping", 1);
        Assert.Equal(new[] { "Ping:1" }, view.Got);
        Assert.Equal(new[] { "Ping:1" }, other.Got);

        CountingCommand.Runs = 0;
        // "Both" now has a listening view and a command. Only the command runs, so the view's list
        // stays as it was.
        facade.RegisterCommand("Both", typeof(CountingCommand));
        facade.SendMessageCommand("Both", "x");
        Assert.Equal(1, CountingCommand.Runs);
        Assert.Equal("x", CountingCommand.Last!.Body);
        Assert.DoesNotContain("Both:x", view.Got);

        // Removal applies to one view and the given names: the other view goes on hearing "Ping".
        Controller.Instance.RemoveViewCommand(view, new[] { "Ping" });
        facade.SendMessageCommand("Ping", 2);
        Assert.Equal(new[] { "Ping:1" }, view.Got);
        Assert.Equal(new[] { "Ping:1", "Ping:2" }, other.Got);

        facade.SendMessageCommand("Nobody"); // silently ignored
    }

    [Fact]
    public void Multi_commands_register_and_remove_each_name()
    {
        using var f = new HostFixture();
        var facade = AppFacade.Instance;
        facade.RegisterMultiCommand(typeof(CountingCommand), "A", "B");
        Assert.True(facade.HasCommand("A") && facade.HasCommand("B"));
        facade.RemoveMultiCommand("A", "B");
        Assert.False(facade.HasCommand("A") || facade.HasCommand("B"));
    }

    [Fact]
    public void Message_text_form_names_missing_parts_null()
    {
        Assert.Equal("Notification Name: N\nBody:null\nType:null", new Message("N").ToString());
        Assert.Equal("Notification Name: N\nBody:5\nType:t", new Message("N", 5, "t").ToString());
    }

    [Fact]
    public void Socket_messages_reach_Network_OnSocket_with_key_and_buffer()
    {
        using var f = new HostFixture();
        var (_, lua, _) = f.RecordingRoot();
        AppFacade.Instance.StartUp();
        var buffer = new ByteBuffer();

        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, new KeyValuePair<int, ByteBuffer>(104, buffer));
        // A message without a body carries no key or buffer and must not reach the script, so the
        // recorder still shows one call.
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE);

        var call = Assert.Single(lua.CallsTo("Network.OnSocket"));
        Assert.Equal(104, call.Args[0]);
        Assert.Same(buffer, call.Args[1]);
    }

    [Fact]
    public void Util_CallMethod_without_a_Lua_host_calls_nothing_and_returns_null()
    {
        using var f = new HostFixture();
        // Start-up has not run, so no Lua manager is registered and the call gives null instead of
        // failing.
        Assert.Null(Util.CallMethod("Main", "OnAppQuit"));
    }

    [Fact]
    public void Base_refreshes_a_destroyed_manager_from_the_facade()
    {
        using var f = new HostFixture();
        var root = new Node(ManagerName.Game);
        var probe = root.AddComponent<Probe>();
        var first = root.AddComponent<SoundManager>();
        AppFacade.Instance.AddManager(ManagerName.Sound, first);
        // This first read makes the probe resolve the manager, so the later read tests whether a
        // reference already used is replaced.
        Assert.Same(first, probe.Sound);

        // Removing the manager also destroys its component, as the IsDestroyed check below
        // confirms. Base must then look up the key again and not hand out the dead instance.
        AppFacade.Instance.RemoveManager(ManagerName.Sound);
        f.Frames(1);
        var second = root.AddComponent<SoundManager>();
        AppFacade.Instance.AddManager(ManagerName.Sound, second);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, probe.Sound);
    }

    /// <summary>
    /// Derives from Base only to let the test read the SoundManager that Base resolves.
    /// </summary>
    private sealed class Probe : Base
    {
        public SoundManager? Sound => SoundManager;
    }

    [Fact]
    public void Messages_sent_from_several_threads_while_views_register_are_all_delivered()
    {
        using var f = new HostFixture();
        var facade = AppFacade.Instance;
        var views = Enumerable.Range(0, 8).Select(_ => new CountingView()).ToArray();
        // Registered before the threads start, so this view misses nothing and must count exactly
        // 8 * 500 = 4000 messages. The second registration by thread 0 must not double that.
        Controller.Instance.RegisterViewCommand(views[0], new[] { "Tick" });

        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            // The listener lists change while other threads are sending. Each view is registered
            // before its own thread sends, so it hears at least those messages, but how many of
            // the others it catches depends on timing; only a count above zero is asserted for it.
            Controller.Instance.RegisterViewCommand(views[i], new[] { "Tick", "Other" + i });
            for (int n = 0; n < 500; n++) facade.SendMessageCommand("Tick", n);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(views, v => Assert.True(v.Count > 0));
        Assert.Equal(8 * 500, views[0].Count);
    }

    /// <summary>
    /// OnMessage can run on several threads at once, so the counter is raised atomically; a plain
    /// increment could lose messages and break the exact total.
    /// </summary>
    private sealed class CountingView : IView
    {
        private int _count;
        public int Count => Volatile.Read(ref _count);
        public void OnMessage(IMessage message) => Interlocked.Increment(ref _count);
    }

    [Fact]
    public void An_app_view_shows_the_last_update_message()
    {
        using var f = new HostFixture();
        var root = new Node(ManagerName.Game);
        var view = new Node("Debug").AddComponent<AppView>();
        var game = root.AddComponent<GameManager>();

        // The game manager and the view hold no reference to each other here; the failure text
        // reaches the view as a message through the facade.
        game.OnUpdateFailed("files.txt");
        Assert.Equal("更新失败!>files.txt", view.Text);
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_PROGRESS, "10|3kb/s");
        Assert.Equal("10|3kb/s", view.Text);

        // It draws the text as a label near the bottom of the screen.
        var graphics = (HeadlessGraphics)f.Backend.Graphics;
        // Text is drawn only when a frame runs, so the recorded draw commands are read after a
        // tick.
        f.Frames(1);
        var label = Assert.Single(graphics.Commands, c => c.Kind == DrawKind.Text && c.Text == "10|3kb/s");
        Assert.True(label.ScreenRect.Y > Screen.Height / 2, "label at " + label.ScreenRect);
    }
}
