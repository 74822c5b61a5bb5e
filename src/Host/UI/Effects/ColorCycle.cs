using System.Collections;
using Korvane.Platform;

/// <summary>
/// The cycle both graphic colour loops share: a cycle is two spans (re-read every frame, so an
/// operation may change them), the colour goes back to its start between cycles, and after the
/// last cycle the completion runs. Zero spans make a one-frame cycle, never a division by zero.
/// </summary>
internal static class ColorCycle
{
    /// <param name="cycles">Number of cycles, read at the start and after each cycle; 0 or less completes at once.</param>
    /// <param name="paint">Called each frame with the time into the cycle and the two spans.</param>
    public static IEnumerator Run(Func<int> cycles, Func<(float First, float Second)> spans,
        Action<float, float, float> paint, Action reset, Action done)
    {
        if (cycles() <= 0)
        {
            done();
            yield break;
        }
        int i = 0;
        float t = 0f;
        while (true)
        {
            var (first, second) = spans();
            if (t > first + second)
            {
                t = 0f;
                reset();
                if (++i >= cycles())
                {
                    done();
                    yield break;
                }
            }
            paint(t, first, second);
            t += GameTime.DeltaTime;
            yield return null;
        }
    }
}
