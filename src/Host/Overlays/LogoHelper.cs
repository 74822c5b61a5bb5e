/*
 * Init has to run before StartLogoAnimation: it hides both screens, collects their texts and
 * connects the skip tap. One named routine then plays the screens in turn, and each fade leaves
 * its tween in currentTweener, where a skip can kill it. The routine's end, a skip and the
 * development switch all lead to Finish, which hands control back to the caller.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The start-up logo sequence: the logo screen, then a second screen that a tap skips. Each fades
/// in over 1 s, holds 2 s and fades out over 1 s; the texts on a screen follow its picture's alpha.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class LogoHelper : Component
{
    public const float FadeIn = 1f, Hold = 2f, FadeOut = 1f;
    private const string SequenceRoutine = "Logo";

    public Button? logoBtn;
    public Button? phoneBtn;
    public Image? logoImage;
    public Image? phoneImage;
    [NonSerialized, Korvane.Platform.Lua.LuaIgnore] public TweenHandle currentTweener;
    [NonSerialized] public Action? mCallBack;

    private Text[] logoTexts = Array.Empty<Text>();
    private Text[] phoneTexts = Array.Empty<Text>();
    /// <summary>
    /// Lets Init run again without adding a second skip listener to the button.
    /// </summary>
    private bool connected;

    public void Init()
    {
        logoBtn?.Node.SetActive(false);
        phoneBtn?.Node.SetActive(false);
        logoTexts = TextsUnder(logoBtn);
        phoneTexts = TextsUnder(phoneBtn);
        if (connected || phoneBtn == null) return;
        connected = true;
        phoneBtn.OnClick.AddListener(SkipSecondScreen);
    }

    /// <summary>Development only (--skip-logo): the sequence ends at once, as if both screens had played.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static bool SkipForDevelopment { get; set; }

    public void StartLogoAnimation(Action? callBack)
    {
        mCallBack = callBack;
        if (SkipForDevelopment) { Finish(); return; }
        StopRoutine(SequenceRoutine);
        StartRoutine(SequenceRoutine, Sequence());
    }

    private void SkipSecondScreen()
    {
        // The routine only waits on the tween, so both are stopped: the tween to leave the picture
        // alone, the routine so that it cannot reach its own Finish.
        currentTweener.Kill();
        StopRoutine(SequenceRoutine);
        phoneBtn?.Node.SetActive(false);
        Finish();
    }

    private IEnumerator Sequence()
    {
        yield return ShowScreen(logoBtn, logoImage);
        yield return ShowScreen(phoneBtn, phoneImage);
        Finish();
    }

    /// <summary>Runs the callback once, however the sequence ends.</summary>
    private void Finish()
    {
        var cb = mCallBack;
        // Cleared before the call, so a callback that starts a new sequence keeps the callback it
        // sets.
        mCallBack = null;
        cb?.Invoke();
    }

    private IEnumerator ShowScreen(Button? button, Image? image)
    {
        // A screen lacking its button or picture takes no time; a complete one takes 1 + 2 + 1 = 4
        // s.
        if (button == null || image == null) yield break;
        // Made transparent before the node is shown, so the picture does not flash at full alpha.
        image.Color = new Color(1f, 1f, 1f, 0f);
        button.Node.SetActive(true);
        yield return Fade(image, Color.White, FadeIn);
        // Fading white to white changes nothing visible; it serves as the hold, and a skip can
        // kill it like the other fades.
        yield return Fade(image, Color.White, Hold);
        yield return Fade(image, new Color(1f, 1f, 1f, 0f), FadeOut);
        button.Node.SetActive(false);
    }

    private IEnumerator Fade(Image image, Color to, float seconds)
    {
        currentTweener = Tweens.Color(image, to, seconds).SetEase(Ease.Linear);
        while (currentTweener.IsActive) yield return null;
    }

    protected override void OnLateStep()
    {
        Follow(logoBtn, logoImage, logoTexts);
        Follow(phoneBtn, phoneImage, phoneTexts);
    }

    private static void Follow(Button? button, Image? image, Text[] texts)
    {
        if (button == null || image == null || !button.Node.ActiveSelf) return;
        float a = image.Color.A;
        foreach (var t in texts)
        {
            var c = t.Color;
            // Only alpha is copied, so each text keeps its own colour, and nothing is written
            // while the alpha stands still.
            if (c.A != a) t.Color = new Color(c.R, c.G, c.B, a);
        }
    }

    /// <summary>
    /// Gathered once, in Init; texts added to a screen later do not follow its picture until Init
    /// runs again.
    /// </summary>
    private static Text[] TextsUnder(Button? button)
    {
        if (button == null) return Array.Empty<Text>();
        var list = new List<Text>();
        Collect(button.Node, list);
        return list.ToArray();
    }

    private static void Collect(Node node, List<Text> into)
    {
        var t = node.GetComponent<Text>();
        if (t != null) into.Add(t);
        for (int i = 0; i < node.Transform.ChildCount; i++) Collect(node.Transform.GetChild(i).Node, into);
    }
}
