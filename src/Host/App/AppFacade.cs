namespace Korvane;

/// <summary>The application's facade: registers the start-up command and runs it once.</summary>
public class AppFacade : Facade
{
    private static AppFacade? _instance;

    public static AppFacade Instance => _instance ??= new AppFacade();

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
    }

    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        RemoveMultiCommand(NotiConst.START_UP);
    }

    /// <summary>Forgets the facade with its registry, and the controller (tests start each case fresh).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        Controller.ResetForTests();
    }
}
