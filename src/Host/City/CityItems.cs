using System.Numerics;
using Korvane.Platform;

/// <summary>A building of the city: its sprite, title, lock icons, highlight, effects, mark and the UI a tap asks for.</summary>
public sealed class BuildingItem
{
    public int id;
    public Node? building;
    public Node? title;
    public Node? lockIcon;
    public Node? lockIcon_canOpen;
    public Vector3 initBuidingPos;
    public Node? selectedBuilding;
    public List<Node> effects = new();
    public Node? mark;
    public string relatedUI = "";
}

/// <summary>A lighting mood: the two lights and the ambient effects that may start with it.</summary>
public sealed class SceneItem
{
    public Color lightColor_front = Color.White;
    public float lightItensity_front = 1f;
    public Color lightColor_back = Color.White;
    public float lightItensity_Back;
    public List<SceneEffectItem> startEffects = new();
}

/// <summary>An ambient effect of a mood: shown after a delay for a while, with a chance in percent.</summary>
public sealed class SceneEffectItem
{
    public Node? eff;
    public float delayTime;
    public float playTime;
    public int playRate;
}

/// <summary>A parallax layer: it moves <see cref="moveFactor"/> units as the camera goes from the middle to an end stop.</summary>
public sealed class PerspectiveItem
{
    public Node? tr;
    public float moveFactor;
}

/// <summary>A part of the opening: it rises from <see cref="startOffsetY"/> above its rest pose, growing from 90 %.</summary>
public sealed class StartSceneAnimationItem
{
    public Node? itemTr;
    public Vector3 initPos;
    public Vector3 initScale;
    public Vector3 animationPos;
    public Vector3 animationScale;
    public float startOffsetY;
}

/// <summary>A page of the city: its centre and borders in world x.</summary>
public sealed class PageItem
{
    public float center;
    public float leftBorder;
    public float rightBorder;
}

/// <summary>
/// What the city reaches in areas beside it (the bubble tips' ground information): the scene sets
/// the hooks, so the city needs no reference to them.
/// </summary>
public static class CityHooks
{
    public static Func<bool>? IsShowGroundObject { get; set; }
    public static Action? HideGroundInfo { get; set; }
}
