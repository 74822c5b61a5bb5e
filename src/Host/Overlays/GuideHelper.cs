/*
 * The setters turn on and place one piece of the guide at a time, so scripts build a step from
 * several calls and hide the pieces again with HideGuide. The position and size of guideArea are
 * shared state: GuideHighlightMask copies them as its hole, and the scale animation reads them as
 * its target, so the box has to be set before the animation starts. Clicks and expired timers go
 * back to the scripts through Util.CallMethod. Pieces left unassigned are skipped.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The tutorial guide's panel: draws what a step asks for (the mask with its hole, a shrinking
/// frame, a text box, a picture, a next button, a full-screen trigger area or a talk bubble) and
/// reports clicks and timer expiries to the scripts' "GuideManager", which decides the steps.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class GuideHelper : Component, IGuidePanel
{
    public const string Module = "GuideManager";
    public const string FinishStep = "UITryFinishStepGuideFromC";
    public const string AutoFinish = "TryAutoFinishGuide";
    public const string ScaleRoutine = "OnDoScale";
    public const float ScaleTime = 0.3f;

    [NonSerialized, Korvane.Platform.Lua.LuaIgnore] public bool mNextClicked;
    /// <summary>
    /// GuideHighlightMask finds its guide area through this when it has none of its own.
    /// </summary>
    public static GuideHelper? Instance { get; private set; }

    public GuideHighlightMask? guideMask;
    public RectTransform? guideArea;
    public RectTransform? guideAreaAnimation;
    public RectTransform? guideTextBG;
    public RectTransform? guideText;
    public Node? guideButton;
    public RectTransform? picture;
    public Node? guideTriggerArea;

    protected override void OnCreated()
    {
        Instance = this;
        if (guideButton != null) UIListener.Get(guideButton).onClick = OnClick;
        if (guideTriggerArea != null) UIListener.Get(guideTriggerArea).onClick = OnClick;
        if (guideMask != null) guideMask.guideArea ??= guideArea;
    }

    protected override void OnDestroyed()
    {
        // A panel destroyed after a newer one was created must not clear the newer one's entry.
        if (Instance == this) Instance = null;
    }

    public void ShowGuide(Color guideMakColor)
    {
        if (guideMask == null) return;
        guideMask.Node.SetActive(true);
        // Setting the colour here also undoes the fully transparent mask left by
        // SetPromptBoxType_talk.
        guideMask.Color = guideMakColor;
    }

    public void HideGuide()
    {
        guideMask?.Node.SetActive(false);
        guideArea?.Node.SetActive(false);
        guideAreaAnimation?.Node.SetActive(false);
        guideTextBG?.Node.SetActive(false);
        guideButton?.SetActive(false);
        picture?.Node.SetActive(false);
        guideTriggerArea?.SetActive(false);
    }

    public void SetPromptBoxType_box(Vector2 anchoredPosition, Vector2 size, bool guideAreaRayCast)
    {
        if (guideArea == null) return;
        // With raycasts off, the area's own graphic does not catch a click that the mask lets
        // through its hole.
        var image = guideArea.Node.GetComponent<Graphic>();
        if (image != null) image.RaycastTarget = guideAreaRayCast;
        guideArea.Node.SetActive(true);
        guideArea.SizeDelta = size;
        guideArea.AnchoredPosition = anchoredPosition;
    }

    public void ClearGuideArea()
    {
        if (guideArea == null) return;
        guideArea.Node.SetActive(true);
        // At zero size the hole's edges coincide, so the mask's four quads meet in one point and
        // leave no gap.
        guideArea.SizeDelta = Vector2.Zero;
    }

    public void SetPromptBoxType_talk(string text, Node attachedNode, Action? callBack)
    {
        if (guideMask != null) guideMask.Color = new Color(0, 0, 0, 0);
        // A null node counts as any other node here: offset 236 instead of 135, and the other
        // direction value.
        bool role = attachedNode != null && attachedNode.Name == "@roleIcon";
        var offset = role ? new Vector2(0, 135) : new Vector2(0, 236);
        int direction = role ? 1 : 2;
        var bubbles = BubbleTipsHelper.Instance;
        // Without a bubble panel the callback is not handed on, so it is released here.
        if (bubbles == null) { Util.LogError("SetPromptBoxType_talk: no bubble tips panel"); Korvane.Platform.Lua.LuaFunction.Release(callBack); return; }
        bubbles.ShowTalkText(text, attachedNode, offset, 1.5f, direction, false, callBack);
    }

    public void SetGuideAreaScaleAnimation()
    {
        // Without this stop, a repeated call would leave two loops writing the same frame's size.
        StopRoutine(ScaleRoutine);
        if (guideArea == null || guideAreaAnimation == null) return;
        StartRoutine(ScaleRoutine, OnDoScale());
    }

    /// <summary>
    /// The area is inactive while the frame shrinks, and the mask catches clicks everywhere during
    /// that time, so the hole opens to clicks only at the end. For a 100 x 50 area the frame starts
    /// at 300 x 150, is 200 x 100 after 0.15 s and ends at 100 x 50.
    /// </summary>
    private IEnumerator OnDoScale()
    {
        guideArea!.Node.SetActive(false);
        var frame = guideAreaAnimation!;
        frame.Node.SetActive(true);
        var target = guideArea.SizeDelta;
        frame.SizeDelta = target;
        frame.AnchoredPosition = guideArea.AnchoredPosition;
        var from = 3f * target;
        for (float t = 0; t < ScaleTime; t += GameTime.DeltaTime)
        {
            frame.SizeDelta = Vector2.Lerp(from, target, t / ScaleTime);
            yield return null;
        }
        // The loop can end without having drawn the exact target, so the final size is set
        // outright.
        frame.SizeDelta = target;
        guideArea.Node.SetActive(true);
        frame.Node.SetActive(false);
    }

    public void SetGuideText(string text, Vector2 anchoredPosition, Vector2 size)
    {
        if (guideTextBG == null) return;
        guideTextBG.Node.SetActive(true);
        var label = guideText?.Node.GetComponent<Text>();
        if (label != null) label.Value = text ?? "";
        guideTextBG.SizeDelta = size;
        guideTextBG.AnchoredPosition = anchoredPosition;
    }

    public void ShowGuideButton(Vector2 anchoredPosition)
    {
        if (guideButton == null) return;
        guideButton.SetActive(true);
        if (guideButton.Transform is RectTransform rt) rt.AnchoredPosition = anchoredPosition;
    }

    public void SetGuidePicture(string res, Vector2 anchoredPosition)
    {
        if (picture == null) return;
        picture.Node.SetActive(true);
        SetSpriteName(picture.Node, res);
        picture.AnchoredPosition = anchoredPosition;
    }

    public void SetSpriteName(Node go, string spriteName)
    {
        var image = go?.GetComponent<Image>();
        if (image != null) SpriteManager.Instance?.SetSprite(spriteName, new ImageSpriteTarget(image), null, null);
    }

    public void ShowGuideTriggerArea() => guideTriggerArea?.SetActive(true);
    public void HideGuideTriggerArea() => guideTriggerArea?.SetActive(false);

    /// <summary>Tells the scripts after <paramref name="time"/> seconds; several may run, none is cancelled here.</summary>
    public void SetAutoFinishStepGuide(float time) => StartRoutine(OnAutoFinish(time));

    /// <summary>
    /// Uses no panel state, and the call carries no argument, so the scripts are not told which
    /// timer expired.
    /// </summary>
    private static IEnumerator OnAutoFinish(float time)
    {
        yield return Wait.Seconds(time);
        Util.CallMethod(Module, AutoFinish);
    }

    /// <summary>
    /// Serves both listeners set in OnCreated and tells them apart by node; a click also stops a
    /// running shrink.
    /// </summary>
    private void OnClick(Node go)
    {
        StopRoutine(ScaleRoutine);
        if (go == guideButton) Util.CallMethod(Module, FinishStep, "GuideUI", "guideTipsButton", 2);
        else if (go == guideTriggerArea) Util.CallMethod(Module, FinishStep, "GuideUI", "guideTriggerArea", 1);
    }
}
