using Korvane.Platform;

/// <summary>
/// Colour tweens by kind of target: a sprite that pulses between two colours for ever, an image
/// that fades to its target colour each time it is enabled, or mesh renderers that flash on request.
/// </summary>
public class DoColorHelper : Component
{
    private const float PulseSeconds = 1f;
    private const float FlashSeconds = 0.08f;

    public DoColorType doColorType = DoColorType.SpriteRender;
    public SpriteRenderer? spriteRender;
    public Image? image;
    public Color fromColor = Color.White;
    public Color targetColor = Color.White;
    public float Time = 1f;
    public int ImageLoopTimes = -1;
    public int loopTime;

    private TweenHandle _imageTween;
    private readonly List<TweenHandle> _flashes = new();

    protected override void OnCreated()
    {
        switch (doColorType)
        {
            case DoColorType.Image:
                image = GetComponent<Image>();
                if (image != null) image.Color = fromColor;
                break;
            case DoColorType.SpriteRender:
                spriteRender = GetComponent<SpriteRenderer>();
                if (spriteRender != null) Pulse(spriteRender, toTarget: true);
                break;
        }
    }

    private void Pulse(SpriteRenderer renderer, bool toTarget)
    {
        Tweens.Color(renderer, toTarget ? targetColor : fromColor, PulseSeconds).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() => Pulse(renderer, !toTarget));
    }

    protected override void OnEnabled()
    {
        if (doColorType != DoColorType.Image || image == null) return;
        _imageTween.Kill();
        image.Color = fromColor;
        _imageTween = Tweens.Color(image, targetColor, Time).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(this);
        _flashes.Clear();
    }

    /// <summary>
    /// Flashes every mesh renderer below the node between <paramref name="from"/> and
    /// <paramref name="to"/>, one leg per 0.08 s, about <paramref name="shakeTime"/> legs.
    /// </summary>
    public void MeshRendererStartDoColor(Color from, Color to, int shakeTime)
    {
        Tweens.Kill(this);
        loopTime = shakeTime;
        var renderers = Node.GetComponentsInChildren<MeshRenderer>(true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var material = renderers[i].Material;
            if (material == null) continue;
            material.Color = from;
            Flash(material, from, to, first: i == 0);
        }
    }

    private void Flash(Material material, Color from, Color to, bool first)
    {
        // Each leg tests the count as it stands when the leg starts; only the first renderer counts down.
        int remaining = loopTime;
        if (first) loopTime--;
        Tweens.Color(material, to, FlashSeconds).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            if (remaining > 0 && !IsDestroyed) Flash(material, to, from, first);
        });
    }
}
