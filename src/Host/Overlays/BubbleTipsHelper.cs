/*
 * Each kind of bubble has an outer node that its Show and Hide methods switch on and off, and Show
 * fills the contents again on every call. The property box and the ground description are also
 * placed: a point is converted to canvas coordinates, ClampX keeps the box within the width, and
 * the pivot makes it grow up or down from that point. OnCreated hides every child, registers the
 * component in Instance and OverlayRegistry, and wires clicks to StopTalkText in the talk part.
 * Missing references are tolerated, and the step that needs them is skipped.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Small info bubbles over the game: a property box next to an object, a skill card with cost
/// pips, a buff card, a ground description where the player pressed, and the talk bubble (see
/// BubbleTipsHelper.Talk.cs). Positions are worked out in the panel's canvas through the UI camera.
/// </summary>
[LuaExport("Korvane")]
public partial class BubbleTipsHelper : Component, IPropertyPopup
{
    public const string UICameraPath = "GameManager/UGUI/uicamera";
    /// <summary>Canvas width the boxes are kept inside, and the height above which they hang below their point.</summary>
    public const float CanvasWidth = 720f, TopLimit = 630f;
    /// <summary>
    /// Upper bound on the pip children switched by ShowSkillInfo; children past this count are left
    /// as they are.
    /// </summary>
    public const int CostPips = 10;

    public static BubbleTipsHelper? Instance { get; private set; }

    public Node? skillObj;
    public Image? skillIcon;
    public Text? skillText;
    public Text? skillName;
    public Node? costNode;
    public Node? buffObj;
    public Image? buffMemberIcon;
    public Image? buffStypeIcon;
    public Image? buffTypeIcon;
    public Text? buffText;
    public Node? buffTypeObj;
    public Node? groundObject;
    public Node? groundObjectMoveAble;
    public Text? goundIntroText;
    /// <summary>
    /// Follows ShowGrondInfo and HideGroundInfo, and is set even when the box cannot be placed.
    /// </summary>
    [NonSerialized] public bool isShowGroundObject;
    public Node? propertyObject;
    public Node? propertyObjectAble;
    public Text? propertyText;

    /// <summary>The camera on "GameManager/UGUI/uicamera", looked up on each use.</summary>
    public Camera? uiCamera => Engine.Current?.Find(UICameraPath)?.GetComponent<Camera>();

    protected override void OnCreated()
    {
        Instance = this;
        OverlayRegistry.BubbleTips = this;
        clickScreenStop = false;
        foreach (var child in Node.Transform.Children.Select(c => c.Node).ToArray()) child.SetActive(false);
        isShowGroundObject = false;
        // The handler receives the clicked node, and only one named "TalkInfo" is held back by
        // clickScreenStop; a click on any other wired node ends a running talk.
        if (talkObject != null) UIListener.Get(talkObject).onClick = StopTalkText;
        if (talkTextBG != null) UIListener.Get(talkTextBG.Node).onClick = StopTalkText;
    }

    protected override void OnDestroyed()
    {
        // A newer instance may have registered itself already, so each reference is cleared only
        // if it still points here.
        if (Instance == this) Instance = null;
        if (OverlayRegistry.BubbleTips == this) OverlayRegistry.BubbleTips = null;
        // A talk cut off by destruction has its callback released without being called.
        LuaFunction.Release(callBack);
        callBack = null;
    }

    // ---- points ----

    /// <summary>A world position as a local point of <paramref name="rect"/>, through the UI camera.</summary>
    private Vector2 LocalPointOf(RectTransform rect, Vector3 world) =>
        CanvasPoints.ScreenToLocal(rect, CanvasPoints.WorldToScreen(uiCamera, world));

    private static RectTransform? Rect(Node? n) => n?.Transform as RectTransform;

    /// <summary>
    /// Keeps a centred box of the given width inside the limit: for limit 720 and width 400 the
    /// centre may move 160 either way, so 300 becomes 160. A box wider than the limit is held at 0.
    /// </summary>
    private static float ClampX(float x, float limit, float width)
    {
        float half = Math.Max(0f, (limit - width) / 2f);
        return Math.Clamp(x, -half, half);
    }

    // ---- property box ----

    public void ShowPropertyInfo(string text, Node attachedNode)
    {
        propertyObject?.SetActive(true);
        var layer = Rect(talkObject);
        var box = Rect(propertyObjectAble);
        if (layer == null || box == null || attachedNode == null || attachedNode.IsDestroyed) return;
        var p = LocalPointOf(layer, attachedNode.Transform.Position);
        var size = box.Size;
        p.X = ClampX(p.X, CanvasWidth, size.X);
        // The pivot is the edge that sits on the point. For a box 120 high the switch comes at
        // 510: a point at 550 has the box hanging below it, one at 500 has it standing above.
        var pivot = p.Y > TopLimit - size.Y ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        ShowPropertyInfo(text, new Vector2(400, 120), p, pivot);
    }

    /// <summary>
    /// Places the box directly, with no clamping. Despite its name, textBoxAnchor is a local
    /// position, and textBoxPivot says which point of the box lands there.
    /// </summary>
    public void ShowPropertyInfo(string text, Vector2 textBoxSize, Vector2 textBoxAnchor, Vector2 textBoxPivot)
    {
        propertyObject?.SetActive(true);
        if (propertyText != null) propertyText.Value = text ?? "";
        var box = Rect(propertyObjectAble);
        if (box == null) return;
        box.LocalPosition = new Vector3(textBoxAnchor, 0);
        box.SizeDelta = textBoxSize;
        box.Pivot = textBoxPivot;
    }

    public void HidePropertyInfo() => propertyObject?.SetActive(false);

    // ---- skill card ----

    public void ShowSkillInfo(string icon, string text, string skillName, string skillLevel, int skillCost, Node attatchGo)
    {
        skillObj?.SetActive(true);
        SetIcon(skillIcon, icon);
        if (skillText != null) skillText.Value = text ?? "";
        if (this.skillName != null) this.skillName.Value = skillName ?? "";
        if (costNode != null)
        {
            var pips = costNode.Transform.Children;
            // A cost of 3 lights the first three pips and turns the others off, so nothing remains
            // from the previous skill. A cost of zero or less lights none.
            for (int i = 0; i < CostPips && i < pips.Count; i++) pips[i].Node.SetActive(i < skillCost);
        }
        var card = Rect(skillObj);
        if (card == null || attatchGo == null || attatchGo.IsDestroyed) return;
        // The world position is set first so that AnchoredPosition can be read back in the card's
        // own layout. Only the height is kept: (250, -40) becomes (0, 140), centred and 180
        // higher.
        card.Position = attatchGo.Transform.Position;
        var a = card.AnchoredPosition;
        card.AnchoredPosition = new Vector2(0, a.Y + 180);
    }

    public void HideSkillInfo() => skillObj?.SetActive(false);

    // ---- buff card ----

    public void ShowBuffInfo(string MemberIcon, string styleIcon, string typeIcon, string text)
    {
        buffObj?.SetActive(true);
        SetIcon(buffMemberIcon, MemberIcon);
        SetIcon(buffStypeIcon, styleIcon);
        // "hide" is a reserved value, not a sprite key. The other branch has to switch the node on
        // again, since an earlier call may have hidden it.
        if (typeIcon == "hide") buffTypeObj?.SetActive(false);
        else
        {
            buffTypeObj?.SetActive(true);
            SetIcon(buffTypeIcon, typeIcon);
        }
        if (buffText != null) buffText.Value = text ?? "";
    }

    public void HideBuffInfo() => buffObj?.SetActive(false);

    // ---- ground description ----

    public void ShowGrondInfo(string text, Vector2 pressPostion)
    {
        isShowGroundObject = true;
        groundObject?.SetActive(true);
        var area = Rect(groundObject);
        if (goundIntroText != null) goundIntroText.Value = text ?? "";
        var box = Rect(groundObjectMoveAble);
        if (area == null || box == null) return;
        // The press is already a screen point, so the UI camera step in LocalPointOf is not
        // needed.
        var p = CanvasPoints.ScreenToLocal(area, pressPostion);
        var size = box.Size;
        p.X = ClampX(p.X, CanvasWidth, size.X);
        bool below = p.Y > TopLimit - size.Y;
        box.Pivot = below ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        // Leaves a gap of 80 between press and box. For a box 200 high, a press at 500 is above
        // 430, so its top goes to 420; a press at 300 puts its bottom at 380.
        var at = p + new Vector2(0, below ? -80 : 80);
        box.LocalPosition = new Vector3(at, 0);
    }

    public void HideGroundInfo()
    {
        groundObject?.SetActive(false);
        isShowGroundObject = false;
    }

    private static void SetIcon(Image? image, string key)
    {
        // An empty key keeps the picture already shown.
        if (image != null && !string.IsNullOrEmpty(key)) SpriteManager.Instance?.SetSprite(key, new ImageSpriteTarget(image), null, null);
    }
}
