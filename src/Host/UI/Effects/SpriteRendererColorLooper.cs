/*
 * Runs a colour blend as alternating legs. OnStep advances the current leg, with mIsToTo as its
 * direction and mTime as the seconds into it. OnEnabled resets that state; SetColor changes only
 * the settings, so a running leg continues with the new values.
 */
using Korvane.Platform;

/// <summary>
/// Blends a sprite's colour there and back, <see cref="loopColorTimes"/> times (0 for ever);
/// restarts from the first colour whenever it is enabled.
/// </summary>
public class SpriteRendererColorLooper : Component
{
    public Color mFromColor = Color.White;
    public Color mToColor = Color.White;
    public float mToToTime;
    public float mToFromTime;
    public bool mIsToTo = true;
    public float mTime;
    public int loopColorTimes;
    public int mCurrentLoopTimes;
    public SpriteRenderer? mSpriteRenderer;

    public void SetColor(Color from, Color to, float toToTime, float toFromTime, int time)
    {
        mFromColor = from;
        mToColor = to;
        mToToTime = toToTime;
        mToFromTime = toFromTime;
        loopColorTimes = time;
    }

    protected override void OnEnabled()
    {
        mTime = 0f;
        mCurrentLoopTimes = 0;
        mIsToTo = true;
        mSpriteRenderer = GetComponent<SpriteRenderer>();
        if (mSpriteRenderer != null) mSpriteRenderer.Color = mFromColor;
    }

    protected override void OnStep()
    {
        if (mSpriteRenderer == null) return;
        // After the last cycle the sprite rests at mFromColor. A negative count stops before any
        // blending.
        if (loopColorTimes != 0 && mCurrentLoopTimes >= loopColorTimes) return;
        float half = EffectTime.Span(mIsToTo ? mToToTime : mToFromTime);
        mSpriteRenderer.Color = mIsToTo
            ? Color.Lerp(mFromColor, mToColor, EffectTime.Ratio(mTime, half))
            : Color.Lerp(mToColor, mFromColor, EffectTime.Ratio(mTime, half));
        mTime += GameTime.DeltaTime;
        // With a 0.5 s leg and 0.2 s frames, mTime reaches 0.6 on the third step; the leg ends and
        // the spare 0.1 s is dropped.
        if (mTime < half) return;
        mSpriteRenderer.Color = mIsToTo ? mToColor : mFromColor;
        if (!mIsToTo) mCurrentLoopTimes++;
        mIsToTo = !mIsToTo;
        mTime = 0f;
    }
}
