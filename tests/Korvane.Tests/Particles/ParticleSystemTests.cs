/*
 * Steps particle systems by hand and checks emission, lifetime, drawing, restarting, copying and
 * repeatability. System builds a motionless emitter with a fixed seed, and each test changes just
 * the settings it is about before calling Play. Run or Simulate then advances time in known steps,
 * so expected counts can be worked out on paper. Drawing tests also tick the scene's engine and
 * read the recorded commands, which carry the node's name, "fx". Each test opens a HeadlessScene
 * before it makes any node.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Rendering;
using Xunit;

namespace Korvane.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>A system that never moves its particles and keeps them for ever, unless told otherwise.</summary>
    private static ParticleSystem System(Node? node = null, float rate = 0, float duration = 1, bool looping = false, float lifetime = 100)
    {
        node ??= new Node("fx");
        // The settings are filled in before the component is attached, so playOnAwake is already
        // false when it joins the node. Ranges are vectors of minimum and maximum; equal ends give
        // a constant.
        var ps = new ParticleSystem
        {
            duration = duration, looping = looping, rateOverTime = new Vector2(rate, rate),
            startLifetime = new Vector2(lifetime, lifetime), startSpeed = Vector2.Zero, shape = ParticleShape.Point,
            playOnAwake = false, randomSeed = 7,
        };
        node.AddComponent(ps);
        return ps;
    }

    private static void Run(ParticleSystem ps, float seconds, float step = 0.05f)
    {
        // The small margin absorbs rounding in the summed float, which could otherwise add a step:
        // 0.5 in steps of 0.05 is ten steps, not eleven. A time that is no multiple of the step is
        // rounded up, so 0.12 runs three.
        for (float t = 0; t < seconds - 1e-4f; t += step) ps.Simulate(step);
    }

    /// <summary>
    /// In the burst rows, "0.5:3:2:0.1" emits 3 at 0.5 s and 3 more at 0.6 s: none by 0.45 and 6 by
    /// 0.65. Looping for 2.5 s fires the start burst at 0, 1 and 2 s, or 3 x 4 = 12. The last row
    /// adds 20 x 0.5 = 10 from the rate to a burst of 5.
    /// </summary>
    [Theory]
    // rate, bursts "time:count:cycles:interval", duration, looping, seconds run, particles expected
    [InlineData(10f, "", 1f, false, 0.5f, 5)]
    [InlineData(10f, "", 1f, false, 3f, 10)]            // a one-shot system stops emitting after its duration
    [InlineData(10f, "", 1f, true, 2.5f, 25)]           // a looping one keeps its rate
    [InlineData(0f, "0:5:1:0", 1f, false, 0.05f, 5)]    // a burst at the start fires on the first step
    [InlineData(0f, "0.5:3:2:0.1", 1f, false, 0.45f, 0)]
    [InlineData(0f, "0.5:3:2:0.1", 1f, false, 0.65f, 6)] // two cycles, 0.1 s apart
    [InlineData(0f, "0:4:1:0", 1f, true, 2.5f, 12)]     // each loop fires its bursts again
    [InlineData(0f, "1:2:1:0", 1f, false, 1f, 2)]       // a burst at the very end still fires
    [InlineData(20f, "0:5:1:0", 0.5f, false, 1f, 15)]
    public void Emitted_count_over_time_follows_rate_and_bursts(float rate, string burst, float duration, bool looping, float seconds, int expected)
    {
        using var s = new HeadlessScene();
        var ps = System(rate: rate, duration: duration, looping: looping);
        // An empty text means no burst at all, so emission comes from the rate alone.
        if (burst.Length > 0)
        {
            var p = burst.Split(':').Select(float.Parse).ToArray();
            ps.bursts.Add(new ParticleBurst(p[0], (int)p[1], (int)p[2], p[3]));
        }
        ps.Play();
        Run(ps, seconds);
        Assert.Equal(expected, ps.ParticleCount);
        // A one-shot system counts as stopped once its duration is reached, even though its
        // particles, with a lifetime of 100, are still there.
        Assert.Equal(looping || seconds < duration, ps.IsPlaying);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_start_delay_holds_emission_back()
    {
        using var s = new HeadlessScene();
        var ps = System(lifetime: 0.5f, duration: 0.5f);
        ps.bursts.Add(new ParticleBurst(0, 10));
        ps.startDelay = new Vector2(0.3f, 0.3f);
        ps.Play();
        // The burst waits for the delay of 0.3. The checks fall at 0.25 (none yet), 0.35 (just
        // born), 0.75 (age about 0.45, still below the lifetime of 0.5) and 0.9 (age about 0.6,
        // all gone).
        Run(ps, 0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Run(ps, 0.1f);
        Assert.Equal(10, ps.ParticleCount);
        Run(ps, 0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Run(ps, 0.15f);
        Assert.Equal(0, ps.ParticleCount);
        // IsAlive turns false only here, when emission has ended and the last particle is dead.
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void The_pool_caps_the_particles_alive()
    {
        using var s = new HeadlessScene();
        // At this rate 500 particles fall due in half a second, far more than the 30 the pool may
        // hold.
        var ps = System(rate: 1000);
        ps.maxParticles = 30;
        ps.Play();
        Run(ps, 0.5f);
        Assert.Equal(30, ps.ParticleCount);
    }

    /// <summary>
    /// Draws one frame and returns the middle of the particle's quad in pixels. Single throws
    /// unless exactly one such quad exists, so callers emit a single particle. Time passing in the
    /// tick does not move it, as its speed is zero.
    /// </summary>
    private static Vector2 DrawnCentre(HeadlessScene s)
    {
        s.Engine.Tick();
        var quad = s.Graphics.Commands.Single(c => c.Kind == DrawKind.Quad && c.Name == "fx");
        return new Vector2(quad.ScreenRect.X + quad.ScreenRect.Width / 2, quad.ScreenRect.Y + quad.ScreenRect.Height / 2);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 560f)]   // moves with the node: 2 units right of the centre, 100 px a unit
    [InlineData(ParticleSpace.World, 360f)]   // stays where it was born
    public void Local_particles_move_with_their_node_and_world_ones_stay(ParticleSpace space, float x)
    {
        using var s = new HeadlessScene();
        var ps = System();
        ps.simulationSpace = space;
        ps.bursts.Add(new ParticleBurst(0, 1));
        ps.Play();
        ps.Simulate(0.01f);
        Assert.Equal(new Vector2(360, 640), DrawnCentre(s));
        // The node moves after the particle's birth, which is what tells the two spaces apart: a
        // local one lands at 360 + 2 x 100 = 560, a world one stays at 360.
        ps.Node.Transform.Position = new Vector3(2, 0, 0);
        Assert.Equal(x, DrawnCentre(s).X, 1);
    }

    [Fact]
    public void An_additive_system_draws_with_the_additive_sprite_shader_unless_it_has_a_material()
    {
        using var s = new HeadlessScene();
        var ps = System();
        ps.bursts.Add(new ParticleBurst(0, 1));
        ps.additive = true;
        ps.Play();
        ps.Simulate(0.01f);
        s.Engine.Tick();
        Assert.Equal(Shader.AdditiveName, s.Graphics.Commands.Single(c => c.Name == "fx").Material);
        Assert.Equal(ShaderBlend.Additive, Shader.Find(Shader.AdditiveName)!.Blend);
        // The additive flag is still set here, so the name "own" shows that an explicit material
        // wins over it.
        ps.Material = new Material(Shader.Default) { Name = "own" };
        s.Engine.Tick();
        Assert.Equal("own", s.Graphics.Commands.Single(c => c.Name == "fx").Material);
    }

    [Fact]
    public void Speed_gravity_size_and_colour_over_life_shape_what_is_drawn()
    {
        using var s = new HeadlessScene();
        var ps = System(lifetime: 1);
        ps.bursts.Add(new ParticleBurst(0, 1));
        ps.startSpeed = new Vector2(2, 2);       // straight up from a point
        ps.gravityModifier = 0;
        ps.startSize = new Vector2(0.5f, 0.5f);
        ps.sizeOverLifetime = FloatCurve.Linear(0, 1, 1, 0);
        ps.colorOverLifetime.Add(new ParticleColorKey(0, Color.White));
        ps.colorOverLifetime.Add(new ParticleColorKey(1, new Color(1, 0, 0, 0)));
        ps.Play();
        // Half a second is half the lifetime of 1. At speed 2 the particle has risen one unit, or
        // 100 pixels; its size is 0.5 x 0.5 = 0.25 units, or 25 pixels; green and alpha are
        // half-way from 1 to 0. The ranges below leave room for the time the engine tick adds.
        ps.Simulate(0.5f);
        s.Engine.Tick();
        var q = s.Graphics.Commands.Single(c => c.Kind == DrawKind.Quad && c.Name == "fx");
        Assert.True(q.ScreenRect.Y + q.ScreenRect.Height / 2 < 640 - 95, "moved about one unit up");
        Assert.InRange(q.ScreenRect.Width, 20f, 27f);   // half-way through life: a quarter unit wide
        Assert.InRange(q.Color.G, 0.4f, 0.6f);
        Assert.InRange(q.Color.A, 0.4f, 0.6f);
    }

    [Fact]
    public void Reactivating_the_node_restarts_the_system_from_its_first_burst()
    {
        using var s = new HeadlessScene();
        var ps = System();
        // The component is already attached, so this does not start it now; it matters when the
        // node is activated again below.
        ps.playOnAwake = true;
        ps.bursts.Add(new ParticleBurst(0, 3));
        ps.Play();
        s.Engine.Tick();
        s.Engine.Tick();
        Assert.Equal(3, ps.ParticleCount);
        // Deactivating drops the living particles and stops the system, so the count of 3 further
        // down comes from a new burst and not from survivors.
        ps.Node.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Node.SetActive(true);
        Assert.True(ps.IsPlaying);
        s.Engine.Tick();
        Assert.Equal(3, ps.ParticleCount);
        Assert.True(ParticleSystem.HasOwn(ps.Node));
        var parent = new Node("parent");
        ps.Node.Transform.SetParent(parent.Transform);
        // HasOwn looks at the node itself and not below it, whereas the component search on the
        // next line does find the child's system.
        Assert.False(ParticleSystem.HasOwn(parent));
        Assert.Single(parent.GetComponentsInChildren<ParticleSystem>());
    }

    [Fact]
    public void A_seed_repeats_the_same_particles_and_a_playing_system_allocates_nothing()
    {
        using var s = new HeadlessScene();
        GameTime.TimeScale = 0;                 // only the test's own steps move the particles
        // Shape, speed, size and colour all vary at random here, so two equal frames mean that the
        // whole random sequence was repeated. Both systems get the same seed from System.
        ParticleSystem Make()
        {
            var ps = System(rate: 50, looping: true, lifetime: 0.8f);
            ps.shape = ParticleShape.Cone;
            ps.startSpeed = new Vector2(1, 3);
            ps.startSize = new Vector2(0.1f, 0.3f);
            ps.randomColor = true;
            ps.startColorMax = Color.Red;
            ps.bursts.Add(new ParticleBurst(0.1f, 10, 0, 0.3f));
            return ps;
        }
        var a = Make();
        a.Play();
        Run(a, 1f);
        s.Engine.Tick();
        var first = s.Graphics.Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => (c.ScreenRect, c.Color)).ToList();
        // The frame's quads are collected without regard to their owner, so the first system must
        // be out of the picture before the second is drawn.
        a.Node.SetActive(false);
        var b = Make();
        b.Play();
        Run(b, 1f);
        s.Engine.Tick();
        var second = s.Graphics.Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => (c.ScreenRect, c.Color)).ToList();
        Assert.NotEmpty(first);
        Assert.Equal(first, second);

        // Another second of running lets one-time allocations happen before the measurement
        // starts.
        Run(b, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps of 1/60 cover more than three seconds. With a lifetime of 0.8 and a looping
        // system, births, deaths and loop restarts all fall inside the measured stretch.
        for (int i = 0; i < 200; i++) b.Simulate(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Multipliers_scale_the_ranges_and_a_copy_plays_on_its_own()
    {
        using var s = new HeadlessScene();
        var ps = System();
        ps.startLifetime = new Vector2(1, 2);
        // The multiplier becomes the upper end and the lower end keeps its proportion: (1, 2) set
        // to 4 is doubled to (2, 4).
        ps.StartLifetimeMultiplier = 4;
        Assert.Equal(new Vector2(2, 4), ps.startLifetime);
        ps.StartRotationMultiplier = 1.5f;
        Assert.Equal(new Vector2(1.5f, 1.5f), ps.startRotation);

        ps.bursts.Add(new ParticleBurst(0, 2));
        ps.SortingOrder = 4;
        var copy = Objects.Instantiate(ps.Node).GetComponent<ParticleSystem>()!;
        Assert.Equal(4, copy.SortingOrder);
        // A shared list would let a burst added to one system show up in the other.
        Assert.NotSame(ps.bursts, copy.bursts);
        ps.Play();
        Run(ps, 0.1f);
        // Playing the original has fired its burst by now, yet the copy has no particles, so play
        // state is not shared either.
        Assert.Equal(0, copy.ParticleCount);
    }
}

