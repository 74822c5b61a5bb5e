using System.Collections;
using Korvane.Platform;

/// <summary>
/// A colour that breathes from <see cref="from"/> to <see cref="to"/> and back, <see cref="loopTime"/>
/// times, then calls its callback. With <see cref="auto"/> it runs whenever the node is enabled.
/// </summary>
public class UIGraphicColorLoop : Component
{
    private const string LoopRoutine = "LoopColor";

    public Graphic? graphic;
    public Color from = Color.White;
    public Color to = Color.White;
    public int loopTime;
    public float toFromTime;
    public float toToTime;
    public bool auto;
    [NonSerialized] public Action? callBack;

    protected override void OnCreated() => graphic ??= GetComponent<Graphic>();

    protected override void OnEnabled() { if (auto) StartLoopColor(null); }

    protected override void OnDisabled() { if (auto) StopLoopColor(); }

    protected override void OnDestroyed() => ScriptCallback.Drop(ref callBack);

    public void SetColor(Color from, Color to)
    {
        this.from = from;
        this.to = to;
    }

    public void StartLoopColor(Action? callBack)
    {
        ScriptCallback.Replace(ref this.callBack, callBack);
        StopRoutine(LoopRoutine);
        if (Node.ActiveInHierarchy) StartRoutine(LoopRoutine, Loop());
    }

    public void StopLoopColor()
    {
        StopRoutine(LoopRoutine);
        if (graphic != null) graphic.Color = from;
    }

    private IEnumerator Loop()
    {
        int i = 0;
        float t = 0f;
        if (loopTime <= 0)
        {
            Finish();
            yield break;
        }
        while (true)
        {
            float there = EffectTime.Span(toFromTime), back = EffectTime.Span(toToTime);
            if (t > there + back)
            {
                t = 0f;
                if (graphic != null) graphic.Color = from;
                if (++i >= loopTime)
                {
                    Finish();
                    yield break;
                }
            }
            if (graphic != null)
                graphic.Color = t < there
                    ? Color.Lerp(from, to, EffectTime.Ratio(t, there))
                    : Color.Lerp(to, from, EffectTime.Ratio(t - there, back));
            t += GameTime.DeltaTime;
            yield return null;
        }
    }

    private void Finish() => callBack?.Invoke();
}
