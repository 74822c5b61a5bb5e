using System.Numerics;
using Korvane;
using Korvane.Platform;

/// <summary>
/// One pooled combat text object ("map_dmgtext"): its three words and ten digit slots, found once,
/// and its running tweens, so a show allocates nothing and a reuse never inherits an old fade.
/// </summary>
public sealed class CombatTextItem : Component
{
    public const int DigitSlots = 10;
    public const string MinusSprite = "sign_DEC";
    public const string DigitSpritePrefix = "Num";

    private static readonly string[] s_digitSprites = { "Num0", "Num1", "Num2", "Num3", "Num4", "Num5", "Num6", "Num7", "Num8", "Num9" };

    private Node? _immune, _resist, _miss, _number;
    private readonly Image?[] _digits = new Image?[DigitSlots];
    private readonly ISpriteImage?[] _targets = new ISpriteImage?[DigitSlots];
    private readonly TweenHandle[] _colourTweens = new TweenHandle[DigitSlots];
    private TweenHandle _scale1, _scale2, _move;
    private Action? _returnToPool;
    private bool _found;

    /// <summary>Set while shown; cleared when it goes back to its pool.</summary>
    public bool Showing { get; private set; }

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        _immune = Node.Find("Immune");
        _resist = Node.Find("Resist");
        _miss = Node.Find("Miss");
        _number = Node.Find("Number");
        if (_number == null) return;
        var slots = _number.Transform.Children;
        for (int i = 0; i < DigitSlots && i < slots.Count; i++)
        {
            _digits[i] = slots[i].Node.GetComponent<Image>();
            if (_digits[i] is { } img) _targets[i] = new ImageSpriteTarget(img);
        }
    }

    /// <summary>Shows the text of the kind at the role's position, under the container, then returns to the pool.</summary>
    public void Show(Vector3 rolePosition, Transform? container, int kind, string? text)
    {
        FindParts();
        KillTweens();
        Showing = true;
        Transform.LocalScale = new Vector3(CombatTextKinds.NormalScale);
        Transform.Position = rolePosition;
        if (container != null) Transform.SetParent(container, true);
        Animate(rolePosition, kind);

        if (CombatTextKinds.IsWord(kind))
        {
            _number?.SetActive(false);
            _miss?.SetActive(kind == CombatTextKinds.Miss);
            _immune?.SetActive(kind == CombatTextKinds.Immune);
            _resist?.SetActive(kind == CombatTextKinds.Resist);
            return;
        }
        _number?.SetActive(true);
        _miss?.SetActive(false);
        _immune?.SetActive(false);
        _resist?.SetActive(false);
        var colour = CombatTextKinds.DigitColor(kind);
        text ??= "";
        for (int i = 0; i < DigitSlots; i++)
        {
            var img = _digits[i];
            if (img == null) continue;
            if (i >= text.Length) { img.Node.SetActive(false); continue; }
            img.Node.SetActive(true);
            char c = text[i];
            string sprite = c == '-' ? MinusSprite : c is >= '0' and <= '9' ? s_digitSprites[c - '0'] : DigitSpritePrefix + c;
            SpriteManager.Instance?.SetSprite(sprite, _targets[i], null, null, false);
            img.Color = colour;
            // Hold the colour for 0.5 s, then fade it out over 0.5 s.
            _colourTweens[i] = Tweens.Color(img, new Color(0, 0, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.InSine);
        }
    }

    private void Animate(Vector3 rolePosition, int kind)
    {
        var up = Vector3.UnitY;
        float normal = CombatTextKinds.Normal(kind), peak = CombatTextKinds.Peak(kind);
        _returnToPool ??= ReturnToPool;
        switch (CombatTextKinds.Motion(kind))
        {
            case CombatTextMotion.Pop:
                _scale1 = Tweens.Scale(Transform, new Vector3(peak), 0.05f).SetEase(Ease.Linear);
                _scale2 = Tweens.Scale(Transform, new Vector3(normal), 0.05f).SetDelay(0.05f).SetEase(Ease.Linear);
                Transform.Position = rolePosition + up;
                _move = Tweens.Move(Transform, rolePosition + up + up * 0.5f, 1.0f).SetDelay(0.2f).SetEase(Ease.InSine).OnComplete(_returnToPool);
                break;
            case CombatTextMotion.SlowGrow:
                Transform.LocalScale = new Vector3(normal);
                _scale1 = Tweens.Scale(Transform, new Vector3(peak), 0.6f).SetEase(Ease.Linear);
                Transform.Position = rolePosition + up;
                _move = Tweens.Move(Transform, rolePosition + up + up * 0.5f, 0.8f).SetDelay(0.8f).SetEase(Ease.InSine).OnComplete(_returnToPool);
                break;
            case CombatTextMotion.Grow:
                Transform.LocalScale = new Vector3(normal);
                Transform.Position = rolePosition + up;
                _move = Tweens.Move(Transform, rolePosition + up + up * 0.4f, 0.2f).SetEase(Ease.InSine);
                _scale1 = Tweens.Scale(Transform, new Vector3(peak), 0.2f).SetEase(Ease.InSine);
                // The hold at the peak ends the motion.
                _scale2 = Tweens.Scale(Transform, new Vector3(peak), 0.8f).SetDelay(0.2f).SetEase(Ease.InSine).OnComplete(_returnToPool);
                break;
            case CombatTextMotion.Slide:
                Transform.LocalScale = new Vector3(normal);
                Transform.Position = rolePosition;
                _move = Tweens.Move(Transform, rolePosition + Vector3.UnitX * 0.4f, 0.5f).SetEase(Ease.InSine).OnComplete(_returnToPool);
                break;
        }
    }

    private void KillTweens()
    {
        _scale1.Kill();
        _scale2.Kill();
        _move.Kill();
        for (int i = 0; i < DigitSlots; i++) _colourTweens[i].Kill();
    }

    /// <summary>
    /// Back to the pool. The digits' fade may still be running (the slide ends after 0.5 s, the fade
    /// after 1 s): it is stopped here, so the next use starts at its own colour.
    /// </summary>
    private void ReturnToPool()
    {
        KillTweens();
        Showing = false;
        if (Node.IsDestroyed) return;
        var pools = AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool);
        if (pools?.GetPool(ObjectPoolName.MapDmgText) != null) pools.Release(ObjectPoolName.MapDmgText, Node);
        else Node.SetActive(false);
    }
}
