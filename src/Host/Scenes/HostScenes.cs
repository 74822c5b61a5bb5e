namespace Korvane;

/// <summary>
/// The composition root: takes this start's configuration and registers every scene the host
/// builds. A new subsystem that brings scenes of its own adds one line here.
/// </summary>
public static class HostScenes
{
    /// <param name="startScreen">Builds the executable's own start screen inside the start scene.</param>
    public static void Register(HostConfiguration config, Action? startScreen = null)
    {
        AppConst.Configure(config);
        StartScene.Register(config, startScreen);
        GameScenes.Register();
    }
}
