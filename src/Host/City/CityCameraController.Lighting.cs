/*
 * Cycles through allScenes on a timer, with entry i of skyBoxes as the sky of mood i. OnStep
 * advances m_spanTime and calls ChangeScene, which starts the mood's effects by chance, then
 * either sets lights and sky at once or runs CrossFade. Creation takes the instant path, so the
 * first mood appears without a fade. Each effect runs in its own PlayEffect routine, timed apart
 * from the fade.
 */
using System.Collections;
using Korvane;
using Korvane.Platform;

/// <summary>The city's lighting moods: the two lights, the skies and the ambient effects, cross-faded in turn.</summary>
public partial class CityCameraController
{
    public const float FadeSeconds = 3f;
    public const int SkyOrder = -20;
    public const int FadingSkyOrder = -10;
    private const string FadeRoutine = "CityMoodFade";

    protected override void OnStep()
    {
        if (allScenes.Count == 0) return;
        mCurrentSeconds += GameTime.DeltaTime;
        if (mCurrentSeconds < changeSceneTime) return;
        // Restarts from zero, dropping any overshoot; the index below wraps, so with four moods 3
        // is followed by 0.
        mCurrentSeconds = 0;
        m_spanTime = (m_spanTime + 1) % allScenes.Count;
        ChangeScene(true);
    }

    public void ChangeScene(bool fade)
    {
        if (m_spanTime < 0 || m_spanTime >= allScenes.Count) return;
        currentScene = allScenes[m_spanTime];
        // The draw is 1 to 99, so a playRate of 0 never starts the effect, 99 or more always does,
        // and 50 does in 50 of 99 draws.
        foreach (var e in currentScene.startEffects)
            if (random.Next(1, 100) <= e.playRate) StartRoutine(PlayEffect(e));
        if (fade) { StartRoutine(FadeRoutine, CrossFade()); return; }
        SetLights(currentScene.lightColor_front, currentScene.lightItensity_front, currentScene.lightColor_back, currentScene.lightItensity_Back);
        for (int i = 0; i < skyBoxes.Count; i++)
        {
            if (i == m_spanTime) ShowSky(skyBoxes[i]);
            else skyBoxes[i].Node.SetActive(false);
        }
    }

    private void SetLights(Color front, float frontIntensity, Color back, float backIntensity)
    {
        if (cityLight_front != null) { cityLight_front.Color = front; cityLight_front.Intensity = frontIntensity; }
        if (cityLight_back != null) { cityLight_back.Color = back; cityLight_back.Intensity = backIntensity; }
    }

    private static void ShowSky(SpriteRenderer sky)
    {
        var c = sky.Color;
        sky.Color = new Color(c.R, c.G, c.B, 1f);
        sky.Node.SetActive(true);
        sky.SortingOrder = SkyOrder;
        if (sky.GetComponent<SpriteRendererColorLooper>() is { } looper) looper.Enabled = true;
    }

    private IEnumerator CrossFade()
    {
        var scene = currentScene!;
        // Starts from what the lights show now, not from the previous mood's settings, so nothing
        // jumps. The fallbacks for a missing light have no effect, as SetLights skips it.
        var front = cityLight_front?.Color ?? Color.White;
        float frontI = cityLight_front?.Intensity ?? 0f;
        var back = cityLight_back?.Color ?? Color.White;
        float backI = cityLight_back?.Intensity ?? 0f;
        // Mood 0 follows the last one. With a single mood previous equals m_spanTime, the first
        // branch below wins and old stays null.
        int previous = m_spanTime == 0 ? allScenes.Count - 1 : m_spanTime - 1;
        SpriteRenderer? old = null;
        for (int i = 0; i < skyBoxes.Count; i++)
        {
            if (i == m_spanTime) ShowSky(skyBoxes[i]);
            else if (i == previous)
            {
                old = skyBoxes[i];
                old.Node.SetActive(true);
                old.SortingOrder = FadingSkyOrder;
            }
            else skyBoxes[i].Node.SetActive(false);
        }
        var oldColor = old?.Color ?? Color.White;
        // Off during the fade, which writes this sky's colour itself; ShowSky turns it on again
        // when the mood returns.
        if (old?.GetComponent<SpriteRendererColorLooper>() is { } looper) looper.Enabled = false;
        float elapsed = 0f;
        while (elapsed <= FadeSeconds)
        {
            float p = elapsed / FadeSeconds;
            SetLights(Color.Lerp(front, scene.lightColor_front, p), Lerp(frontI, scene.lightItensity_front, p),
                Color.Lerp(back, scene.lightColor_back, p), Lerp(backI, scene.lightItensity_Back, p));
            if (old != null) old.Color = Color.Lerp(oldColor, new Color(oldColor.R, oldColor.G, oldColor.B, 0f), p);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        // The loop's last step can fall short of p = 1, so the exact end values are set here.
        SetLights(scene.lightColor_front, scene.lightItensity_front, scene.lightColor_back, scene.lightItensity_Back);
        if (old != null)
        {
            old.Color = oldColor;
            old.Node.SetActive(false);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private IEnumerator PlayEffect(SceneEffectItem item)
    {
        if (item.eff == null) yield break;
        if (item.delayTime > 0) yield return Wait.Seconds(item.delayTime);
        item.eff.SetActive(true);
        // Read once per run, so a volume changed meanwhile applies from the effect's next start; a
        // negative value counts as full volume.
        float bg = Util.GetValueFloat(SoundManager.BgmVolumeKey);
        if (bg < 0) bg = 1f;
        var main = LuaHelper.GetPanelManager()?.Parent?.Find(MainPanelName);
        var source = item.eff.GetComponentInChildren<AudioSource>(true);
        if (source == null || main == null)
        {
            yield return Wait.Seconds(item.playTime);
            item.eff.SetActive(false);
            yield break;
        }
        float elapsed = 0f;
        while (elapsed <= item.playTime)
        {
            // Time is checked and volume set only every fifth frame, so the effect can outlast
            // playTime by a few frames.
            for (int i = 0; i < 5; i++)
            {
                yield return null;
                elapsed += GameTime.DeltaTime;
            }
            // Quieter while a panel covers the city's main one.
            source.Volume = main.ActiveInHierarchy ? bg : bg * 0.3f;
        }
        item.eff.SetActive(false);
    }
}
