using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The dungeon scene: the map camera with its controller, the map root with <see cref="MapHelper"/>
/// and the parents of monsters, traps, boxes and events, and the world UI canvas with its container
/// and the screen touch surface that hands presses on the map to the camera.
/// </summary>
public static class GraveScene
{
    public static readonly Color Ink = Color.FromHex("#1B1D26");

    public static void Build()
    {
        // The world UI first: the camera makes itself its canvas's camera when created.
        var worldUI = new Node("WorldUI", rect: true);
        var canvas = worldUI.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayerName = "MapEffect";
        canvas.SortingOrder = 200;
        worldUI.RectTransform!.SizeDelta = Vector2.Zero;
        var container = Child(worldUI, WorldUIManager.ContainerName, rect: true);
        container.RectTransform!.SizeDelta = Vector2.Zero;
        var touch = Child(worldUI, "ScreenTouch", rect: true);
        touch.RectTransform!.SizeDelta = new Vector2(100000, 100000); // every press on the map, whatever the camera's place
        touch.AddComponent<ScreenTouchGraphic>();
        var manager = worldUI.AddComponent<WorldUIManager>();
        manager.worldUIContainer = container;

        var map = new Node("MapRoot");
        var helper = map.AddComponent<MapHelper>();
        helper.monsterNode = Child(map, "MonsterNode");
        helper.trapNode = Child(map, "TrapNode");
        helper.boxNode = Child(map, "BoxNode");
        helper.eventNode = Child(map, "EventNode");

        var camNode = new Node(LuaHelper.MainCameraName);
        camNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camNode.AddComponent<Camera>();
        camera.OrthographicSize = MapCameraSizing.DefaultSize;
        camera.ClearColor = Ink;
        camera.Depth = -1;
        camera.CullingMask = ~(1 << Layers.UI);
        camNode.AddComponent<UICameraOverMap>();
        camNode.AddComponent<MapCameraController>();
        // The old-film look is off until the scripts ask for it (flashbacks, the dead hero's view).
        camNode.AddComponent<MapViewMaskEffect>().Enabled = false;
    }

    private static Node Child(Node parent, string name, bool rect = false)
    {
        var n = new Node(name, rect);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }
}
