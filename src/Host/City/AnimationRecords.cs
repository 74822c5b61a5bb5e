using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>What one entry of an opening-animation step does. Only moves, scales and colours act.</summary>
public enum AnimationAction
{
    none = 0,
    doPlayAnimation = 1,
    doMove = 2,
    doSale = 3,
    doColor = 4,
    doPlayUIAnimation = 5,
}

/// <summary>The node an entry acts on and the values of its tween.</summary>
[Serializable]
public sealed class AnimationParam
{
    public Node? tagetNode;
    /// <summary>Tween duration, seconds.</summary>
    public float actionTime;
    /// <summary>The tween's easing; unset means linear.</summary>
    public Ease animationEase = Ease.Unset;
    public Vector3 fromScale = Vector3.One, targetScale = Vector3.One;
    public Color fromColor = Color.White, targetColor = Color.White;
    public string targetAnimationName = "";
    /// <summary>Local positions.</summary>
    public Vector3 fromPos, targetPos;
    /// <summary>Not used.</summary>
    public Vector3 targetRotation;
}

[Serializable]
public sealed class ActionParamSet
{
    public AnimationAction action;
    public AnimationParam param = new();
}

/// <summary>One step: its entries start together, then the sequence waits <see cref="animationTime"/>.</summary>
[Serializable]
public sealed class AnimationItem
{
    public int animationItemIndex;
    public string animationItemName = "";
    public float animationTime;
    public List<ActionParamSet> animationParamSet = new();
    /// <summary>Authoring only.</summary>
    public bool showInInspector;
}
