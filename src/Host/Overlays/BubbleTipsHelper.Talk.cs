using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The talk bubble: attached to a node it fits its text, points at the node with one of its
/// arrows and follows it; without a node it is a fixed box in the middle of the screen. It fades
/// in, stays, fades out and calls back once, however it ends: by itself, by a click, by a newer
/// talk, or because its node went away.
/// </summary>
public partial class BubbleTipsHelper
{
    public const string TalkRoutine = "OndelayHideTalkText";
    public const string TalkSound = "UI_HeroTalk";
    public const float TalkFade = 0.5f;
    public const float TalkStartDelay = 0.05f;
    /// <summary>The widest a fitted talk text grows before it wraps.</summary>
    public const float TalkTextMaxWidth = 480f;

    public bool clickScreenStop { get; private set; }
    public bool isTalking { get; private set; }
    public Vector2 defaultTalkBGPos { get; } = Vector2.Zero;
    public Vector2 defaultTalkBGSize { get; } = new(680, 150);

    [NonSerialized] public Action? callBack;
    public Node? talkObject;
    public RectTransform? talkTextBG;
    public RectTransform[] TalkArrows = [];
    public Text? talkText;

    public void ShowTalkText(string text, Node? attachedNode, Vector2 offset, float delayHideTime, Action? callBack) =>
        ShowTalkText(text, attachedNode, offset, delayHideTime, 0, false, callBack);

    public void ShowTalkText(string text, Node? attachedNode, Vector2 offset, float delayHideTime, int direction, Action? callBack) =>
        ShowTalkText(text, attachedNode, offset, delayHideTime, direction, false, callBack);

    public void ShowTalkText(string text, Node? attachedNode, Vector2 offset, float delayHideTime, int direction, bool clickScreenStop, Action? callBack)
    {
        this.clickScreenStop = clickScreenStop;
        var trigger = talkObject?.GetComponent<Graphic>();
        if (trigger != null) trigger.RaycastTarget = clickScreenStop;
        StopTalkText(null);
        this.callBack = callBack;
        StartRoutine(TalkRoutine, OndelayHideTalkText(text ?? "", attachedNode, offset, delayHideTime, direction));
    }

    /// <summary>Ends a running talk now, with its callback; a click on "TalkInfo" only when the talk allows it.</summary>
    public void StopTalkText(Node? go)
    {
        if (go != null && go.Name == "TalkInfo" && !clickScreenStop) return;
        if (!isTalking) return;
        StopRoutine(TalkRoutine);
        var group = TalkGroup();
        if (group != null) group.Alpha = 0f;
        talkObject?.SetActive(false);
        EndTalk();
    }

    private IEnumerator OndelayHideTalkText(string text, Node? attachedNode, Vector2 offset, float delayHideTime, int direction)
    {
        isTalking = true;
        if (talkText != null) talkText.Value = text;
        foreach (var a in TalkArrows) a?.Node.SetActive(false);
        var group = TalkGroup();

        if (attachedNode != null)
        {
            LuaHelper.GetSoundManager()?.PlayEffect(TalkSound);
            var arrow = Arrow(direction);
            arrow?.Node.SetActive(true);
            FitBoxToText(true, Math.Min(TalkTextMaxWidth, talkText?.PreferredWidth ?? 0f));
            talkObject?.SetActive(true);
            if (group != null) group.Alpha = 0f;
            yield return Wait.Seconds(TalkStartDelay);
            float t = 0f;
            while (true)
            {
                if (!PlaceAttached(attachedNode, offset, direction, arrow)) break; // its node is gone: the talk ends
                yield return null;
                t += GameTime.DeltaTime;
                float alpha = t <= TalkFade ? t / TalkFade
                    : t <= delayHideTime ? 1f
                    : t <= delayHideTime + TalkFade ? 1f - (t - delayHideTime) / TalkFade
                    : 0f;
                if (group != null) group.Alpha = alpha;
                if (t > delayHideTime + TalkFade) break;
            }
        }
        else
        {
            talkObject?.SetActive(true);
            var arrow = Arrow(0);
            arrow?.Node.SetActive(true);
            var box = talkTextBG;
            if (box != null)
            {
                box.AnchoredPosition = defaultTalkBGPos + offset;
                box.SizeDelta = defaultTalkBGSize;
            }
            if (arrow != null)
                arrow.AnchoredPosition = defaultTalkBGPos + new Vector2(0, defaultTalkBGSize.Y / 2 + arrow.SizeDelta.Y / 2 - 10) + offset;
            FitBoxToText(false, defaultTalkBGSize.X - 100);
            if (talkText?.Node.Transform is RectTransform tr)
            {
                tr.Pivot = new Vector2(0.5f, 0.5f);
                tr.AnchorMin = tr.AnchorMax = new Vector2(0.5f, 0.5f);
                tr.AnchoredPosition = Vector2.Zero;
            }
            if (group != null) group.Alpha = 0f;
            for (float t = 0; t < TalkFade; t += GameTime.DeltaTime)
            {
                if (group != null) group.Alpha = t / TalkFade;
                yield return null;
            }
            if (group != null) group.Alpha = 1f;
            yield return Wait.Seconds(delayHideTime);
            if (group != null) Tweens.Alpha(group, 0f, TalkFade).SetEase(Ease.InSine);
            yield return Wait.Seconds(TalkFade);
        }

        if (group != null) group.Alpha = 0f;
        talkObject?.SetActive(false);
        EndTalk();
    }

    /// <summary>Places the box and its arrow at the node; false when the node no longer exists.</summary>
    private bool PlaceAttached(Node node, Vector2 offset, int direction, RectTransform? arrow)
    {
        if (node.IsDestroyed || talkTextBG == null || talkObject?.Transform is not RectTransform layer) return !node.IsDestroyed;
        LayoutRebuilder.Flush();
        var s = LocalPointOf(layer, node.Transform.Position);
        var textSize = talkText?.Node.Transform is RectTransform tr ? tr.SizeDelta : Vector2.Zero;
        var box = textSize + new Vector2(100, 30);
        var at = s + offset;
        talkTextBG.AnchoredPosition = new Vector2(ClampX(at.X, 700f, box.X), at.Y);
        if (arrow != null)
        {
            float arrowH = arrow.SizeDelta.Y;
            var ap = direction == 0
                ? at + new Vector2(0, (box.Y + arrowH) / 2 - 12)
                : at - new Vector2(0, (box.Y + arrowH) / 2) + new Vector2(0, 13);
            arrow.AnchoredPosition = new Vector2(ClampX(ap.X, 560f, arrow.SizeDelta.X), ap.Y);
        }
        return true;
    }

    /// <summary>The arrow for a direction; none (logged) for an index the template has no arrow for.</summary>
    private RectTransform? Arrow(int direction)
    {
        if ((uint)direction < (uint)TalkArrows.Length) return TalkArrows[direction];
        Util.LogWarning("ShowTalkText: no talk arrow " + direction + " (the bubble has " + TalkArrows.Length + ")");
        return null;
    }

    /// <summary>The box's layout always on; its fitter on for a fitted box, off for the fixed centred one.</summary>
    private void FitBoxToText(bool fit, float textWidth)
    {
        if (talkTextBG == null) return;
        var layout = talkTextBG.Node.GetComponent<VerticalLayoutGroup>();
        if (layout != null) layout.Enabled = true;
        var fitter = talkTextBG.Node.GetComponent<ContentSizeFitter>();
        if (fitter != null) fitter.Enabled = fit;
        var element = talkText?.Node.GetComponent<LayoutElement>();
        if (element != null) element.PreferredWidth = textWidth;
    }

    private CanvasGroup? TalkGroup() => talkObject?.GetComponent<CanvasGroup>();

    private void EndTalk()
    {
        var cb = callBack;
        callBack = null;
        isTalking = false;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Util.LogError("talk callback: " + e.Message); }
        finally { LuaFunction.Release(cb); }
    }
}
