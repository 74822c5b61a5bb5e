using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The start scene: the application root "GameManager" with the UI camera, the panel and tool roots
/// and the entry component, plus whatever start screen the executable shows until panels take over.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>The UI camera's clear colour, the ink the start screen draws on.</summary>
    public static readonly Color Ink = Color.FromHex("#1B1D26");

    public static void Register(HostConfiguration config, Action? startScreen = null) => SceneCatalog.Register(Name, scene => Build(config, startScreen));

    public static void Build(HostConfiguration config, Action? startScreen = null)
    {
        var root = new Node("GameManager");
        var ugui = Child(root, "UGUI");
        var cameraNode = Child(ugui, "uicamera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f; // 1280 reference pixels at 100 pixels per unit
        camera.ClearColor = Ink;
        cameraNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.Tag = Camera.MainCameraTag;
        // Plain nodes: a panel canvas under a rectangle would size itself to it instead of the screen.
        Child(ugui, "UIROOT");
        Child(ugui, "ToolUI");
        Child(root, "EventSystem").AddComponent<EventSystem>();
        cameraNode.AddComponent<MotionBlurEffect>().Enabled = false;

        startScreen?.Invoke();

        var main = root.AddComponent<Main>();
        main.platform = config.Platform;
        main.server = config.Server;
        main.publish = config.Publish;
    }

    private static Node Child(Node parent, string name, bool rect = false)
    {
        var n = new Node(name, rect);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }
}
