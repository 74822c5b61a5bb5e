/*
 * Runs a two-colour loop on a Graphic as a single named routine, with the timing left to
 * ColorCycle.Run. Starting it swaps in the new callback and replaces a running loop; stopping it
 * ends the routine and puts the from colour back.
 */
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
        // Stopped by name before the start, so that two loops never write the same colour.
        StopRoutine(LoopRoutine);
        if (Node.ActiveInHierarchy) StartRoutine(LoopRoutine, Loop());
    }

    public void StopLoopChangeGraphicColorColor()
    {
        StopRoutine(LoopRoutine);
        if (graphic != null) graphic.Color = from;
    }

    /// <summary>
    /// The lambdas read the fields when ColorCycle calls them. If keepFrom is 0.5, t = 0.3 shows
    /// from and t = 0.5 shows to.
    /// </summary>
    private IEnumerator Loop() => ColorCycle.Run(
        () => loopTime,
        () => (EffectTime.Span(keepFromTime), EffectTime.Span(keepToTime)),
        (t, keepFrom, _) => { if (graphic != null) graphic.Color = t < keepFrom ? from : to; },
        () => { if (graphic != null) graphic.Color = from; },
        () => callBack?.Invoke());
}
