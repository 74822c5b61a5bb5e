/*
 * Runs two kinds of notices as routines: plain tips in a stack of slots and a single event line.
 * Each accepted request queues one item and starts one routine, which later takes one item, so
 * queue and routines must stay one to one. Build records slots and their heights before tips can
 * show. OnShow adds its slot to mCacheObject, whose order gives each tip its row, and OnStep moves
 * tips up to their rows. The kinds meet in mEventTipState, which OnEventShow writes and running
 * plain tips check every frame.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Short notices in a stack of slots: each fades in, stays, fades out, and the ones below glide up
/// into its place. An event tip line has priority: while it shows, new plain tips are dropped and
/// the ones showing fade out at once. Every request runs its own routine; requests beyond the
/// free slots wait their turn in order.
/// </summary>
public class ToolTips : Component, IToolTipsPanel
{
    public const float FadeTime = 0.25f;
    public const float EventAlpha = 0.7f;
    public static readonly Vector2 ContainerRest = new(0, 300);
    public static readonly Vector2 ContainerRaised = new(0, 420);

    /// <summary>
    /// Idle means the line is free, ToShow fading in, ShowIng staying, ToHide fading out and the
    /// pause after it. Only ShowIng can be cut short.
    /// </summary>
    public enum mEventState { Idle = 0, ToShow = 1, ShowIng = 2, ToHide = 3 }

    public struct Item
    {
        public int type;
        public int quality;
        public string icon;
        public string text;
        public float animationTime;
    }

    public struct Control
    {
        public Node? type1, type2, type3;
        public Text? type1Text, type2Text, type3Text;
        public Image? qualityImage, iconImage;
    }

    /// <summary>
    /// mTipsObject and mControls share the slot index. mTipsY is filled by slot but read by row:
    /// entry i is the height for the tip at position i in mCacheObject, whichever slot it uses.
    /// </summary>
    [NonSerialized] public Node[] mTipsObject = [];
    [NonSerialized] public Control[] mControls = [];
    [NonSerialized] public float[] mTipsY = [];
    [NonSerialized] public Queue<Item> mCacheText = new();
    [NonSerialized] public List<Node> mCacheObject = new();
    [NonSerialized] public Node? mEventTipsObject;
    [NonSerialized] public Control mEventControls;
    [NonSerialized] public float mEventTipsY;
    [NonSerialized] public Queue<Item> mCacheEventText = new();
    [NonSerialized] public mEventState mEventTipState = mEventState.Idle;
    [NonSerialized] public float mEventTipsAlpha = EventAlpha;

    private RectTransform? container;
    private bool built;

    protected override void OnCreated() => Build();

    private void Build()
    {
        if (built) return;
        built = true;
        var c = Node.Find("Container");
        container = c?.Transform as RectTransform;
        if (c != null)
        {
            c.SetActive(true);
            var slots = c.Transform.Children.Select(t => t.Node).ToArray();
            mTipsObject = slots;
            mControls = new Control[slots.Length];
            mTipsY = new float[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var s = slots[i];
                mControls[i] = new Control
                {
                    type1 = s.Find("type1"),
                    type2 = s.Find("type2"),
                    type3 = s.Find("type3"),
                    type1Text = s.Find("type1/Background/Text")?.GetComponent<Text>(),
                    type2Text = s.Find("type2/Text")?.GetComponent<Text>(),
                    type3Text = s.Find("type3/Background/Text")?.GetComponent<Text>(),
                    qualityImage = s.Find("type2/Quality")?.GetComponent<Image>(),
                    iconImage = s.Find("type2/Quality/Icon")?.GetComponent<Image>(),
                };
                s.SetActive(true);
                mTipsY[i] = s.Transform.LocalPosition.Y;
                // Inactive is what marks a slot as free for FindFreeSlot.
                s.SetActive(false);
            }
        }
        var ev = Node.Find("EventTip");
        if (ev != null)
        {
            ev.SetActive(true);
            mEventTipsObject = ev.Find("1");
            if (mEventTipsObject != null)
            {
                mEventControls.type1Text = mEventTipsObject.Find("Background/Text")?.GetComponent<Text>();
                mEventTipsObject.SetActive(true);
                mEventTipsY = mEventTipsObject.Transform.LocalPosition.Y;
                mEventTipsObject.SetActive(false);
            }
        }
    }

    // ---- requests ----

    public void Show(string text, float time)
    {
        if (string.IsNullOrEmpty(text) || mEventTipState != mEventState.Idle) return;
        mCacheText.Enqueue(new Item { type = 1, text = text, icon = "", animationTime = time });
        StartRoutine(OnShow());
    }

    public void Show(string text, string icon, float time)
    {
        if (string.IsNullOrEmpty(icon) || string.IsNullOrEmpty(text)) return;
        mCacheText.Enqueue(new Item { type = 2, icon = icon, text = text, animationTime = time });
        StartRoutine(OnShow());
    }

    public void EventShow(string text, float time)
    {
        if (string.IsNullOrEmpty(text)) return;
        mCacheEventText.Enqueue(new Item { type = 0, text = text, icon = "", animationTime = time });
        StartRoutine(OnEventShow());
    }

    // ---- ordinary tips ----

    private IEnumerator OnShow()
    {
        // Nothing yields between finding the slot and activating it below, so two waiting routines
        // cannot claim the same one.
        int slotIndex, n;
        while (!FindFreeSlot(out slotIndex, out n)) yield return null;
        if (mCacheText.Count == 0) { Util.LogError("UIToolTip cache text == 0"); yield break; }
        var item = mCacheText.Dequeue();
        var slot = mTipsObject[slotIndex];
        Style(mControls[slotIndex], item);
        // The container is shared: the latest tip to start sets its height for the whole stack,
        // and a tip that ends puts it back to rest. A time of exactly 2 stays at rest.
        if (container != null) container.AnchoredPosition = item.animationTime > 2f ? ContainerRaised : ContainerRest;
        var group = slot.GetComponent<CanvasGroup>() ?? slot.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        slot.SetActive(true);
        mCacheObject.Add(slot);
        var p = slot.Transform.LocalPosition;
        // n also counts a slot still in its closing pause, so a new tip can start one row too low;
        // OnStep then glides it up.
        slot.Transform.LocalPosition = new Vector3(p.X, mTipsY[Math.Min(n, mTipsY.Length - 1)], p.Z);

        bool cut = false;
        for (float t = 0; t < FadeTime; t += GameTime.DeltaTime)
        {
            if (mEventTipState != mEventState.Idle) { cut = true; break; }
            // The factor 4 is 1 / FadeTime. With 0.1 s frames the alpha goes 0, 0.4, 0.8 and the
            // loop ends, so the full 1 is set separately afterwards.
            group.Alpha = 4f * t;
            yield return null;
        }
        if (!cut)
        {
            group.Alpha = 1f;
            for (float t = 0; t < item.animationTime && mEventTipState == mEventState.Idle; t += GameTime.DeltaTime) yield return null;
        }
        // From full alpha with 0.05 s frames a hurried tip goes 1, 0.8, 0.4 and then below zero,
        // where a normal fade is still at 0.4. The loop lasts FadeTime either way, so the slot is
        // not freed sooner.
        for (float t = 0; t < FadeTime; t += GameTime.DeltaTime)
        {
            // An event tip hurries the fade: down by 4 x elapsed from where it is, every frame.
            group.Alpha = mEventTipState != mEventState.Idle ? group.Alpha - 4f * t : 1f - 4f * t;
            yield return null;
        }
        group.Alpha = 0f;
        // Leaving the list moves later tips one position forward, which starts their glide. The
        // slot stays active for another FadeTime, the time a glide of one spacing takes, so no new
        // tip claims it meanwhile.
        mCacheObject.Remove(slot);
        if (container != null) container.AnchoredPosition = ContainerRest;
        yield return Wait.Seconds(FadeTime);
        slot.SetActive(false);
    }

    /// <summary>The last inactive slot and the number of active ones; false when every slot is in use.</summary>
    private bool FindFreeSlot(out int slot, out int active)
    {
        slot = -1;
        active = 0;
        for (int i = 0; i < mTipsObject.Length; i++)
        {
            if (mTipsObject[i].ActiveSelf) active++;
            else slot = i;
        }
        return slot >= 0;
    }

    private void Style(in Control c, in Item item)
    {
        // Slots are reused, so each case also switches off the variants an earlier tip may have
        // left on.
        switch (item.type)
        {
            case 1:
                c.type1?.SetActive(true); c.type2?.SetActive(false); c.type3?.SetActive(false);
                if (c.type1Text != null) c.type1Text.Value = item.text;
                break;
            case 2:
                // The text sits in type1's label here too, so type1 stays on and type2 adds the
                // icon.
                c.type1?.SetActive(true); c.type2?.SetActive(true); c.type3?.SetActive(false);
                if (c.type1Text != null) c.type1Text.Value = item.text;
                if (c.iconImage != null) SpriteManager.Instance?.SetSprite(item.icon, new ImageSpriteTarget(c.iconImage), null, null, false);
                break;
            case 3:
                c.type1?.SetActive(false); c.type2?.SetActive(false); c.type3?.SetActive(true);
                if (c.type3Text != null) c.type3Text.Value = item.text;
                break;
        }
    }

    /// <summary>The tips below a departed one glide up one place, at four slot spacings a second.</summary>
    protected override void OnStep()
    {
        if (mTipsY.Length < 2) return;
        float speed = GameTime.DeltaTime * 4f * (mTipsY[0] - mTipsY[1]);
        // Only the first three tips glide; one further back holds its height until it moves up in
        // the list.
        int count = Math.Min(3, Math.Min(mCacheObject.Count, mTipsY.Length));
        for (int i = 0; i < count; i++)
        {
            var t = mCacheObject[i].Transform;
            var p = t.LocalPosition;
            // The cap keeps a long frame from carrying a tip past its row.
            if (p.Y < mTipsY[i]) t.LocalPosition = new Vector3(p.X, Math.Min(mTipsY[i], p.Y + speed), p.Z);
        }
    }

    // ---- event tips ----

    private IEnumerator OnEventShow()
    {
        // Tested once, as the request starts: a line that is staying is cut short, but one still
        // fading in later gets its full time.
        if (mEventTipState == mEventState.ShowIng) mEventTipState = mEventState.ToHide;
        while (mEventTipState != mEventState.Idle) yield return null;
        if (mCacheEventText.Count == 0) { Util.LogError("UIToolTip cache event text == 0"); yield break; }
        var item = mCacheEventText.Dequeue();
        var line = mEventTipsObject;
        // The state is still Idle here, so a missing line does not block plain tips.
        if (line == null) yield break;
        if (mEventControls.type1Text != null) mEventControls.type1Text.Value = item.text;
        var group = line.GetComponent<CanvasGroup>() ?? line.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        line.SetActive(true);
        // Set with no yield since the Idle test, so only one waiting routine takes the line.
        mEventTipState = mEventState.ToShow;
        for (float t = 0; t < FadeTime; t += GameTime.DeltaTime) { group.Alpha = 4f * t * mEventTipsAlpha; yield return null; }
        group.Alpha = mEventTipsAlpha;
        mEventTipState = mEventState.ShowIng;
        for (float t = 0; t < item.animationTime && mEventTipState == mEventState.ShowIng; t += GameTime.DeltaTime) yield return null;
        mEventTipState = mEventState.ToHide;
        for (float t = 0; t < FadeTime; t += GameTime.DeltaTime) { group.Alpha = (1f - 4f * t) * mEventTipsAlpha; yield return null; }
        group.Alpha = 0f;
        yield return Wait.Seconds(FadeTime);
        line.SetActive(false);
        // The state leaves Idle for the whole run: a 2 s line holds it for about 2.75 s, with two
        // fades and the pause.
        mEventTipState = mEventState.Idle;
    }
}
