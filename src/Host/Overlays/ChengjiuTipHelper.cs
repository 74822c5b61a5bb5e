using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Achievement banners: each fades in over 2 s in a numbered slot ("@Win_Chengjiu_" + n), stays,
/// fades out from 3 s to 4 s and frees its slot. Up to <see cref="MaxShowChengjiu"/> show at once,
/// each in the lowest free slot; more wait in request order and take the next slot that frees.
/// An id is refused as "already" only while its banner waits or fades in.
/// </summary>
public class ChengjiuTipHelper : Component, IChengjiuTipsPanel
{
    public const string SlotPrefix = "@Win_Chengjiu_";
    public const float FadeIn = 2f, FadeOutAt = 3f, FadeOut = 1f;

    public struct Item
    {
        public string icon;
        public string text;
    }

    [NonSerialized] public Dictionary<int, Item> chengjiuIDDatas = new();
    [NonSerialized] public List<int> chengjiuIDs = new();
    public int MaxShowChengjiu = 3;

    private readonly Queue<int> waiting = new();
    private readonly HashSet<int> slotsInUse = new();

    /// <summary>Slots showing a banner now (numbered from 1).</summary>
    public IReadOnlyCollection<int> SlotsInUse => slotsInUse;

    public void Show(int chengjiuID, string icon, string text)
    {
        if (chengjiuIDDatas.ContainsKey(chengjiuID))
        {
            Util.LogError("chengjiuIDDatas ContainsKey " + chengjiuID + "already");
            return;
        }
        chengjiuIDDatas[chengjiuID] = new Item { icon = icon ?? "", text = text ?? "" };
        chengjiuIDs.Add(chengjiuID);
        waiting.Enqueue(chengjiuID);
        ShowWaiting();
    }

    /// <summary>Gives waiting banners the free slots, in request order.</summary>
    private void ShowWaiting()
    {
        while (waiting.Count > 0 && FreeSlot() is { } n)
        {
            int id = waiting.Dequeue();
            if (!chengjiuIDDatas.TryGetValue(id, out var item)) continue;
            ShowOne(id, item.icon, item.text, n);
        }
    }

    private int? FreeSlot()
    {
        for (int n = 1; n <= MaxShowChengjiu; n++)
            if (!slotsInUse.Contains(n) && Node.Find(SlotPrefix + n) != null) return n;
        return null;
    }

    private void ShowOne(int chengjiuID, string icon, string text, int n)
    {
        var slot = Node.Find(SlotPrefix + n)!;
        slotsInUse.Add(n);
        slot.SetActive(true);
        var image = slot.Find("ChengjiuImage_" + n + "/@Chengjiu_Icon_" + n)?.GetComponent<Image>();
        if (image != null && !string.IsNullOrEmpty(icon)) SpriteManager.Instance?.SetSprite(icon, new ImageSpriteTarget(image), null, null);
        var label = slot.Find("@Text_chengjiuName_" + n)?.GetComponent<Text>();
        if (label != null) label.Value = text;
        StartRoutine(DelayShow(slot, chengjiuID, n));
    }

    private IEnumerator DelayShow(Node go, int chengjiuID, int n)
    {
        CanvasGroupDoAlpah(go, 0f, 1f, FadeIn, false, chengjiuID, n);
        yield return Wait.Seconds(FadeOutAt);
        CanvasGroupDoAlpah(go, 1f, 0f, FadeOut, true, chengjiuID, n);
    }

    /// <summary>
    /// Fades a slot. The fade-in's end settles the id (it may be asked for again); the fade-out's
    /// end hides the slot and hands it to the next waiting banner.
    /// </summary>
    private void CanvasGroupDoAlpah(Node go, float from, float end, float time, bool isCheck, int chengjiuID, int n)
    {
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        if (time == 0f) { group.Alpha = end; return; }
        group.Alpha = from;
        Tweens.Alpha(group, end, time).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (!isCheck)
            {
                chengjiuIDs.Remove(chengjiuID);
                chengjiuIDDatas.Remove(chengjiuID);
                return;
            }
            go.SetActive(false);
            slotsInUse.Remove(n);
            ShowWaiting();
        });
    }
}
