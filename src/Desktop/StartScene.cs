using System.Numerics;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The start scene: the application root "GameManager" with the UI camera, the panel and tool roots
/// and the entry component, plus our start screen that shows the boot until panels take over.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register(Launch launch) => SceneCatalog.Register(Name, scene => Build(launch));

    public static void Build(Launch launch)
    {
        var root = new Node("GameManager");
        var ugui = Child(root, "UGUI");
        var cameraNode = Child(ugui, "uicamera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f; // 1280 reference pixels at 100 pixels per unit
        camera.ClearColor = StartScreen.Ink;
        cameraNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.Tag = Camera.MainCameraTag;
        // Plain nodes: a panel canvas under a rectangle would size itself to it instead of the screen.
        Child(ugui, "UIROOT");
        Child(ugui, "ToolUI");
        Child(root, "EventSystem").AddComponent<EventSystem>();
        cameraNode.AddComponent<MotionBlurEffect>().Enabled = false;

        var screen = new Node("StartScreen");
        screen.AddComponent<StartScreen>();

        var main = root.AddComponent<Main>();
        main.platform = launch.Platform;
        main.server = launch.Server;
        main.publish = launch.Publish;
    }

    private static Node Child(Node parent, string name, bool rect = false)
    {
        var n = new Node(name, rect);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }
}
