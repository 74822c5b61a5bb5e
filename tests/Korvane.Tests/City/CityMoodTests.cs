/*
 * Checks how the city moves through its four lighting moods and how scene lights combine into one
 * diffuse colour. The scenes are built with ready set to false, because moods run without the
 * opening. Frames count as a thirtieth of a second, so waits are written as frame counts.
 * m_spanTime is the index of the current mood, and allScenes and skyBoxes are read by that same
 * index.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.City;

/// <summary>The city's lighting moods: the cycle, the cross-fade of lights and skies, the ambient effects' chances.</summary>
public class CityMoodTests
{
    [Fact]
    public void After_the_change_time_a_mood_cross_fades_to_the_next_and_four_changes_come_back()
    {
        using var c = new CityTestScene(ready: false);
        var city = c.City;
        var day = city.allScenes[1];
        c.Host.Frames(1);
        Assert.Equal(60, city.changeSceneTime);
        Assert.Equal(0, city.m_spanTime);
        Assert.True(city.skyBoxes[0].Node.ActiveSelf);
        Assert.All(city.skyBoxes.Skip(1), s => Assert.False(s.Node.ActiveSelf));
        Assert.Equal(city.allScenes[0].lightItensity_front, SceneLights.Front!.Intensity);

        c.Host.Frames(59 * 30); // moods run before the city is ready
        Assert.Equal(0, city.m_spanTime);
        // 1 + 59 * 30 = 1771 frames have run without a change. The 32 allowed here reach 1803,
        // just past the 1800 that make up 60 seconds.
        c.Host.FramesUntil(() => city.m_spanTime == 1, 32); // one minute at 30 frames a second
        Assert.Equal(1, city.m_spanTime);
        Assert.Same(day, city.currentScene);
        // Halfway through the fade: both skies shown, the old one above and half gone, the lights between.
        c.Host.Frames(45);
        var old = city.skyBoxes[0];
        Assert.True(old.Node.ActiveSelf && city.skyBoxes[1].Node.ActiveSelf);
        Assert.Equal(CityCameraController.FadingSkyOrder, old.SortingOrder);
        Assert.Equal(CityCameraController.SkyOrder, city.skyBoxes[1].SortingOrder);
        Assert.InRange(old.Color.A, 0.4f, 0.6f);
        float mid = (city.allScenes[0].lightItensity_front + day.lightItensity_front) / 2;
        Assert.Equal(mid, SceneLights.Front!.Intensity, 1);
        // With the 45 above this makes 105 frames, or 3.5 seconds, by which time the fade must be
        // complete.
        c.Host.Frames(60);
        Assert.False(old.Node.ActiveSelf);
        Assert.Equal(1f, old.Color.A); // it gets its colour back for its next turn
        Assert.Equal(day.lightColor_back, SceneLights.Back!.Color);
        Assert.Equal(day.lightItensity_front, SceneLights.Front.Intensity);

        city.changeSceneTime = 4;
        int[] seen = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // Each pass waits for the mood to leave its present index: 1, then 2, then 3. The last
            // change wraps round to 0. The 200 frames allow over 6 seconds for a change due after
            // 4.
            c.Host.FramesUntil(() => city.m_spanTime != (i + 1) % 4, 200);
            seen[i] = city.m_spanTime;
        }
        Assert.Equal([2, 3, 0], seen);
    }

    /// <summary>
    /// Chances of 100 and 0 give the same result whatever the random numbers are, so five runs can
    /// be checked strictly.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void An_ambient_effect_plays_by_its_chance_and_hides_after_its_time(int rate, bool plays)
    {
        using var c = new CityTestScene(ready: false);
        var eff = new Node("Effect");
        eff.SetActive(false);
        c.City.allScenes[0].startEffects.Clear();
        c.City.allScenes[0].startEffects.Add(new SceneEffectItem { eff = eff, delayTime = 0.5f, playTime = 1, playRate = rate });
        for (int run = 0; run < 5; run++)
        {
            c.City.ChangeScene(false);
            // The checks fall at 10, 20 and 60 frames, or 0.33, 0.67 and 2 seconds. The effect is
            // due from 0.5 to 1.5 seconds, so only the middle check may see it.
            c.Host.Frames(10);
            Assert.False(eff.ActiveSelf); // still waiting for its delay
            c.Host.Frames(10);
            Assert.Equal(plays, eff.ActiveSelf);
            c.Host.Frames(40);
            Assert.False(eff.ActiveSelf);
        }
    }

    [Fact]
    public void Lit_sprites_take_both_lights_capped_at_white_and_others_ignore_them()
    {
        using var c = new CityTestScene(ready: false);
        // This frame lets the mood set its lights first. No frame runs after it, so the values
        // below are not overwritten.
        c.Host.Frames(1);
        SceneLights.Front!.Color = new Color(1, 0.5f, 0.2f);
        SceneLights.Front.Intensity = 0.8f;
        SceneLights.Back!.Color = new Color(0.5f, 0.5f, 1f);
        SceneLights.Back.Intensity = 0.4f;
        var d = SceneLights.Diffuse;
        // Each channel adds colour times intensity of both lights: red 0.8 + 0.2 = 1, green 0.4 +
        // 0.2 = 0.6, blue 0.16 + 0.4 = 0.56. Rounding removes float error.
        Assert.Equal(new Color(1, 0.6f, 0.56f, 1), new Color(MathF.Round(d.R, 3), MathF.Round(d.G, 3), MathF.Round(d.B, 3), d.A));
        Assert.False(Shader.Default.IsLit);
        Assert.True(Shader.Find(Shader.DiffuseName)!.IsLit);
        var back = SceneLights.Back;
        back.Enabled = false;
        Assert.Null(SceneLights.Back);
        Assert.Equal(0.4f, SceneLights.Diffuse.G, 3);
        // A light added as a front one and then turned round takes the back and gives the front back.
        var front = SceneLights.Front;
        var turned = new Node("Turned").AddComponent<SceneLight>();
        Assert.Same(turned, SceneLights.Front);
        turned.Side = SceneLightSide.Back;
        Assert.Same(front, SceneLights.Front);
        Assert.Same(turned, SceneLights.Back);
        // Enabling a light again makes it the latest on its side, so it takes the back from the
        // turned one.
        back.Enabled = true;
        Assert.Same(back, SceneLights.Back);
    }
}
