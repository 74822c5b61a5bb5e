/*
 * Fades a graphic out along a straight path. StartAnimation shows the node and replaces any fade
 * in progress; Animate then works out position and alpha each frame from the game time since it
 * began.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;

/// <summary>Moves a graphic from one local position to another while it fades out, then hides its node.</summary>
public class GraphicAnimation : Component
{
    private const string AnimationRoutine = "GraphicAnimation";

    public Graphic? graphic;

    public void StartAnimation(Vector3 beginPos, Vector3 endPos, float lastTime)
    {
        graphic = GetComponent<Graphic>();
        if (graphic == null) return;
        graphic.Node.SetActive(true);
        StopRoutine(AnimationRoutine);
        // Under an inactive parent the node is still inactive here, and no fade starts.
        if (Node.ActiveInHierarchy) StartRoutine(AnimationRoutine, Animate(graphic, beginPos, endPos, lastTime));
    }

    private IEnumerator Animate(Graphic g, Vector3 beginPos, Vector3 endPos, float lastTime)
    {
        float start = GameTime.Time;
        while (true)
        {
            float t = GameTime.Time - start;
            // The negated test also ends the routine for a NaN lastTime. With 0, a frame at zero
            // elapsed time draws endPos at alpha 0.
            if (!(t <= lastTime))
            {
                g.Transform.LocalPosition = endPos;
                g.Node.SetActive(false);
                yield break;
            }
            float k = EffectTime.Ratio(t, lastTime);
            g.Transform.LocalPosition = Vector3.Lerp(beginPos, endPos, k);
            var c = g.Color;
            c.A = EffectTime.Lerp(1f, 0f, k);
            g.Color = c;
            yield return null;
        }
    }
}
