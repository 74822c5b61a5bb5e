using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The city: a skyline three pages wide (sky, far mountains, the city wall, the street) with its
/// buildings on the front layer, their titles, locks, marks and lanterns; the front and back
/// light and four moods (dawn, day, dusk, night); the world UI canvas with the screen touch
/// surface the camera listens to. The sprites come from the set "sprite_city".
/// </summary>
public static class CityScene
{
    public const float Ground = -3f;

    /// <summary>One building: its name in the scene, the sprite, its title, where it stands and what a tap asks for.</summary>
    public readonly record struct BuildingPlan(string Name, string Sprite, string Title, float X, string RelatedUI);

    /// <summary>By index, as the scripts address them.</summary>
    public static readonly BuildingPlan[] Buildings =
    [
        new("Building_Gate", "building_gate", "城门", 0f, "Grave"),
        new("Building_Smithy", "building_smithy", "铁匠铺", -2.2f, "Common_Hero"),
        new("Building_Inn", "building_inn", "客栈", 2.2f, "Story"),
        new("Building_Library", "building_library", "藏经阁", -4.7f, "Achievement"),
        new("Building_Market", "building_market", "集市", 4.75f, "Market"),
        new("Building_Alchemy", "building_alchemy", "炼丹房", -6.6f, "Alchemy"),
    ];

    private readonly record struct Mood(string Sky, Color Front, float FrontIntensity, Color Back, float BackIntensity);

    // The front light is the key, the back light the sky's fill; together they stay at or under white.
    private static readonly Mood[] Moods =
    [
        new("sky_dawn", Color.FromHex("#FFE0C0"), 0.9f, Color.FromHex("#4FA3D9"), 0.15f),
        new("sky_day", Color.White, 0.9f, Color.FromHex("#CFE6F2"), 0.1f),
        new("sky_dusk", Color.FromHex("#FFB070"), 0.85f, Color.FromHex("#6A4A90"), 0.25f),
        new("sky_night", Color.FromHex("#8FA0D8"), 0.55f, Color.FromHex("#2A3550"), 0.3f),
    ];

    public static void Build()
    {
        var diffuse = BuiltinResources.Load(CityCameraController.DiffuseMaterialPath, AssetKind.Material) as Material;
        var font = Font.Find("simkai") ?? Font.Default;

        // The world UI first, so the camera finds the touch surface among its descendants.
        var worldUI = new Node("WorldUI", rect: true);
        var canvas = worldUI.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 200;
        worldUI.RectTransform!.SizeDelta = Vector2.Zero;
        var container = Child(worldUI, WorldUIManager.ContainerName, rect: true);
        container.RectTransform!.SizeDelta = Vector2.Zero;
        var touch = Child(worldUI, "ScreenTouch", rect: true);
        touch.RectTransform!.SizeDelta = new Vector2(100000, 100000);
        touch.AddComponent<ScreenTouchGraphic>();
        worldUI.AddComponent<WorldUIManager>().worldUIContainer = container;

        var camNode = new Node(LuaHelper.MainCameraName);
        camNode.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camNode.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.ClearColor = GraveScene.Ink;
        camera.Depth = -1;
        camera.CullingMask = ~(1 << Layers.UI);
        canvas.WorldCamera = camera;
        // The UI camera above keeps the city's picture and draws the UI alone.
        camNode.AddComponent<UICameraOverMap>();

        var c = new CityCameraController();
        c.cityLight_front = Light("CityLight_Front", SceneLightSide.Front);
        c.cityLight_back = Light("CityLight_Back", SceneLightSide.Back);

        // The sky and the ambient effects hang on the camera: they fill the view wherever it stands.
        var skies = Child(camNode, "Skies");
        skies.Transform.LocalPosition = new Vector3(0, 0, 20);
        foreach (var m in Moods)
        {
            var sky = Sprite(skies, m.Sky, m.Sky, 0, 0, CityCameraController.SkyOrder);
            sky.Transform.LocalScale = new Vector3(10.1f, 10.1f, 1);
            c.skyBoxes.Add(sky);
        }
        var sun = Sprite(skies, "Sun", "sun", 1.8f, 3.6f, -5).Node;
        var clouds = Sprite(skies, "Clouds", "cloud", -1.2f, 2.4f, -4).Node;
        var stars = Sprite(skies, "Stars", "stars", 0, 3.4f, -5).Node;
        foreach (var n in new[] { sun, clouds, stars }) n.SetActive(false);

        var mountains = Sprite(null, "Mountains", "mountains", 0, -0.3f, 0, diffuse).Node;
        var wall = Sprite(null, "CityWall", "city_wall", 0, Ground + 0.7f, 5, diffuse).Node;
        Sprite(null, "Street", "street", 0, Ground - 1.8f, 10, diffuse);
        c.perspectiveItems.Add(new PerspectiveItem { tr = mountains, moveFactor = 3f });
        c.perspectiveItems.Add(new PerspectiveItem { tr = wall, moveFactor = 1.5f });

        var front = new Node("CityFront");
        foreach (var plan in Buildings) c.buildings.Add(Building(front, plan, diffuse, font, camera));

        c.startSceneAnimationItmes.Add(new StartSceneAnimationItem { itemTr = front, startOffsetY = -0.6f });
        c.startSceneAnimationItmes.Add(new StartSceneAnimationItem { itemTr = mountains, startOffsetY = 0.5f });

        c.allScenes.Add(MoodItem(Moods[0], new SceneEffectItem { eff = clouds, playTime = 50, playRate = 100 }));
        c.allScenes.Add(MoodItem(Moods[1], new SceneEffectItem { eff = sun, playTime = 58, playRate = 100 },
            new SceneEffectItem { eff = clouds, delayTime = 5, playTime = 40, playRate = 60 }));
        c.allScenes.Add(MoodItem(Moods[2], new SceneEffectItem { eff = clouds, playTime = 30, playRate = 50 }));
        c.allScenes.Add(MoodItem(Moods[3], new SceneEffectItem { eff = stars, playTime = 58, playRate = 100 }));

        c.WorldUINode = () => WorldUIManager.Instance?.Node;
        CityHooks.IsShowGroundObject = () => MapHooks.GroundInfo?.isShowGroundObject == true;
        CityHooks.HideGroundInfo = () => MapHooks.GroundInfo?.HideGroundInfo();
        camNode.AddComponent(c);
    }

    private static SceneItem MoodItem(Mood m, params SceneEffectItem[] effects) => new()
    {
        lightColor_front = m.Front, lightItensity_front = m.FrontIntensity,
        lightColor_back = m.Back, lightItensity_Back = m.BackIntensity,
        startEffects = effects.ToList(),
    };

    private static SceneLight Light(string name, SceneLightSide side)
    {
        // The side first: an enabled light takes its side's place at once.
        var l = new SceneLight { Side = side };
        new Node(name).AddComponent(l);
        return l;
    }

    private static BuildingItem Building(Node front, BuildingPlan plan, Material? diffuse, Font? font, Camera camera)
    {
        var root = Child(front, plan.Name + "_Root");
        root.Transform.Position = new Vector3(plan.X, Ground, 0);
        var halo = Sprite(root, plan.Name + "_Selected", "halo", 0, 0, 19);
        var building = Sprite(root, plan.Name, plan.Sprite, 0, 0, 20, diffuse);
        building.Node.Layer = HostIdentity.CityLayer;
        float w = 2f, h = 3f;
        if (building.Sprite is { } s) { w = s.Rect.Width / s.PixelsPerUnit; h = s.Rect.Height / s.PixelsPerUnit; }
        var box = building.Node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.Offset = new Vector2(0, h / 2);
        box.IsTrigger = true;
        // The highlight: a warm glow behind the building, a little larger than it.
        halo.Transform.LocalScale = new Vector3(w * 0.65f, h * 0.55f, 1);
        halo.Node.Transform.LocalPosition = new Vector3(0, h / 2, 0);

        var title = Sprite(root, plan.Name + "_Title", "title_plaque", 0, h + 0.4f, 30);
        TitleText(title.Node, plan.Title, font, camera);
        var locked = Sprite(root, plan.Name + "_Lock", "lock", w / 2 - 0.2f, h * 0.55f, 32).Node;
        var canOpen = Sprite(root, plan.Name + "_CanOpen", "lock_open", w / 2 - 0.2f, h * 0.55f, 32).Node;
        var mark = Sprite(root, plan.Name + "_Mark", "mark", 0.95f, h + 0.55f, 33).Node;
        var lantern = Sprite(root, plan.Name + "_Lantern", "lantern", -w / 2 + 0.15f, h * 0.45f, 34).Node;
        locked.SetActive(false);
        canOpen.SetActive(false);
        mark.SetActive(false);
        return new BuildingItem
        {
            id = Array.IndexOf(Buildings, plan), building = building.Node, title = title.Node,
            lockIcon = locked, lockIcon_canOpen = canOpen, selectedBuilding = halo.Node,
            effects = [lantern], mark = mark, relatedUI = plan.RelatedUI,
        };
    }

    /// <summary>The title's text on a small world-space canvas over its plaque (one pixel a hundredth of a unit).</summary>
    private static void TitleText(Node plaque, string title, Font? font, Camera camera)
    {
        var n = new Node("Text", rect: true);
        n.Transform.SetParent(plaque.Transform, false);
        var canvas = n.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 31;
        canvas.WorldCamera = camera;
        n.RectTransform!.SizeDelta = new Vector2(160, 50);
        // Placed after the canvas turned world-space: until then it fitted itself to the screen.
        n.Transform.LocalPosition = Vector3.Zero;
        n.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var label = new Node("Label", rect: true);
        label.Transform.SetParent(n.Transform, false);
        label.RectTransform!.Stretch();
        var t = label.AddComponent<Text>();
        t.Font = font;
        t.FontSize = 30;
        t.Alignment = Alignment.MiddleCenter;
        t.Color = Color.FromHex("#F3EBD8");
        t.RaycastTarget = false;
        t.Value = title;
    }

    private static SpriteRenderer Sprite(Node? parent, string name, string sprite, float x, float y, int order, Material? material = null)
    {
        var n = new Node(name);
        if (parent != null) n.Transform.SetParent(parent.Transform, false);
        n.Transform.LocalPosition = new Vector3(x, y, 0);
        var r = n.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.Material = material;
        SpriteManager.Instance?.SetSprite(sprite, null, r, null);
        return r;
    }

    private static Node Child(Node parent, string name, bool rect = false)
    {
        var n = new Node(name, rect);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }
}
