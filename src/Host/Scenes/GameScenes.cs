using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The game's scenes besides the start scene. "Loading" and "Login" are empty (the panels live on
/// the surviving root); "City" and "Grave" hold their main camera until their views are built.
/// </summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneCatalog.Register(SceneNames.Loading, _ => { });
        SceneCatalog.Register(SceneNames.Login, _ => { });
        SceneCatalog.Register(SceneNames.City, _ => MainCamera(Color.FromHex("#2A3550")));
        SceneCatalog.Register(SceneNames.Grave, _ => GraveScene.Build());
    }

    /// <summary>The scene camera, drawn below the UI camera.</summary>
    private static void MainCamera(Color clear)
    {
        var node = new Node("Main Camera");
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.ClearColor = clear;
        camera.Depth = -1;
        node.Transform.LocalPosition = new Vector3(0, 0, -10);
    }
}
