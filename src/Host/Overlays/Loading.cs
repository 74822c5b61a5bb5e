using Korvane.Platform;

namespace Korvane;

/// <summary>The loading screen: background, progress bar with its percentage, tips and the maze name.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class Loading : Component
{
    public const string DefaultTips = "载入中...";
    public const string LoginBG = "LoginBG";
    public const string ConstSpriteSet = "ConstSpriteSet/LoadingConst";
    public static readonly Color DarkenedTint = new(0.55f, 0.55f, 0.55f, 1f);

    public Image? loadingProgressImage;
    public Image? LoadingBG;
    public Text? loadingProgressText;
    public Text? loadingTips;
    public Text? mazeName;
    public Node? mazeNameBG;

    private Sprite? templateBackground;

    protected override void OnCreated()
    {
        templateBackground = LoadingBG?.Sprite;
        LoadingBG?.Node.SetActive(false);
        ShowTipsBox(loadingTips?.Value);
    }

    /// <summary>The framed box around the tips, when the tips text has one of its own; an empty box is not shown.</summary>
    private void ShowTipsBox(string? tips)
    {
        var box = loadingTips?.Node.Parent;
        if (box == null || box == LoadingBG?.Node || box == Node) return;
        box.SetActive(!string.IsNullOrEmpty(tips));
    }

    public bool IsShown => LoadingBG != null && LoadingBG.Node.ActiveSelf;

    public void EnableLoading(bool show) => LoadingBG?.Node.SetActive(show);

    public void SetLoadingProgress(float value) => SetLoadingProgress(DefaultTips, value, "");

    public void SetLoadingProgress(string tips, float value, string extra)
    {
        if (loadingProgressImage != null) loadingProgressImage.FillAmount = value;
        if (loadingProgressText != null) loadingProgressText.Value = (tips ?? "") + Percent(value) + "%" + (extra ?? "");
    }

    /// <summary>Progress as a whole percentage, halves to the even neighbour (0.125 is 12, 0.375 is 38).</summary>
    public static int Percent(float value) => (int)Math.Round(value * 100.0, MidpointRounding.ToEven);

    public void SetLoadingBaseInfo(string tips, string maze)
    {
        if (loadingTips != null) loadingTips.Value = tips ?? "";
        ShowTipsBox(tips);
        mazeNameBG?.SetActive(!string.IsNullOrEmpty(maze));
        if (mazeName != null) mazeName.Value = maze ?? "";
    }

    public void SetFont(Font? font)
    {
        if (font == null) return;
        if (loadingProgressText != null) loadingProgressText.Font = font;
        if (loadingTips != null) loadingTips.Font = font;
        if (mazeName != null) mazeName.Font = font;
    }

    public void SetLoadingBG(string bgName)
    {
        if (LoadingBG == null) return;
        if (string.IsNullOrEmpty(bgName)) bgName = LoginBG;
        var bg = LoadingBG;
        if (bgName == LoginBG)
        {
            var sprite = PackagedAssets.LoadSprite(ConstSpriteSet, LoginBG);
            // Without a packaged "LoginBG" the template's own picture comes back, so a darkened
            // scene background does not stay on the next log-in screen.
            bg.Sprite = sprite ?? templateBackground;
            bg.Color = Color.White;
            return;
        }
        SpriteManager.Instance?.SetSprite(bgName, null, null, (sprite, _) =>
        {
            if (bg.IsDestroyed) return;
            bg.Sprite = sprite;
            bg.Color = DarkenedTint;
        });
    }
}
