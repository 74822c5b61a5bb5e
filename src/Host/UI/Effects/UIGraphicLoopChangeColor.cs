using System.Collections;
using Korvane.Platform;

/// <summary>
/// A colour that switches between <see cref="from"/> (for <see cref="keepFromTime"/>) and
/// <see cref="to"/> (for <see cref="keepToTime"/>), <see cref="loopTime"/> times, then calls back.
/// </summary>
public class UIGraphicLoopChangeColor : Component
{
    private const string LoopRoutine = "LoopChangeColor";

    public Graphic? graphic;
    public Color from = Color.White;
    public Color to = Color.White;
    public int loopTime;
    public float keepFromTime;
    public float keepToTime;
    [NonSerialized] public Action? callBack;

    protected override void OnCreated() => graphic ??= GetComponent<Graphic>();

    protected override void OnDestroyed() => ScriptCallback.Drop(ref callBack);

    public void StartLoopChangeGraphicColor(Action? callBack)
    {
        ScriptCallback.Replace(ref this.callBack, callBack);
        StopRoutine(LoopRoutine);
        if (Node.ActiveInHierarchy) StartRoutine(LoopRoutine, Loop());
    }

    public void StopLoopChangeGraphicColorColor()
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
            callBack?.Invoke();
            yield break;
        }
        while (true)
        {
            float keepFrom = EffectTime.Span(keepFromTime), keepTo = EffectTime.Span(keepToTime);
            if (t > keepFrom + keepTo)
            {
                t = 0f;
                if (graphic != null) graphic.Color = from;
                if (++i >= loopTime)
                {
                    callBack?.Invoke();
                    yield break;
                }
            }
            if (graphic != null) graphic.Color = t < keepFrom ? from : to;
            t += GameTime.DeltaTime;
            yield return null;
        }
    }
}
