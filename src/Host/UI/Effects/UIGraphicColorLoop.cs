/*
 * Supplies ColorCycle.Run with this component's colours, leg lengths and cycle count.
 * StartLoopColor swaps the callback and restarts the one named routine, and Finish invokes the
 * callback after the last cycle. The callback stays held until it is replaced or the component is
 * destroyed.
 */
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
    /// <summary>
    /// Length of the leg towards the second colour; toToTime is the leg back.
    /// </summary>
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
        // On an inactive node the callback is stored but no loop runs to invoke it.
        if (Node.ActiveInHierarchy) StartRoutine(LoopRoutine, Loop());
    }

    /// <summary>
    /// Stopping restores the first colour without invoking the callback.
    /// </summary>
    public void StopLoopColor()
    {
        StopRoutine(LoopRoutine);
        if (graphic != null) graphic.Color = from;
    }

    private IEnumerator Loop() => ColorCycle.Run(
        () => loopTime,
        () => (EffectTime.Span(toFromTime), EffectTime.Span(toToTime)),
        (t, there, back) =>
        {
            // With legs of 1 s and 2 s, t = 2 gives (2 - 1) / 2, halfway back.
            if (graphic != null)
                graphic.Color = t < there
                    ? Color.Lerp(from, to, EffectTime.Ratio(t, there))
                    : Color.Lerp(to, from, EffectTime.Ratio(t - there, back));
        },
        () => { if (graphic != null) graphic.Color = from; },
        Finish);

    private void Finish() => callBack?.Invoke();
}
