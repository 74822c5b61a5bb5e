using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Emits and draws textured particles. Values given as a <see cref="Vector2"/> are a range
/// [x, y] sampled per particle (equal ends: a constant). Particles live in a pool of
/// <see cref="maxParticles"/> made once, so a playing system allocates nothing per frame.
/// The system restarts when its node is activated again.
/// </summary>
[Lua.LuaExport]
public sealed class ParticleSystem : Renderable
{
    /// <summary>Gravity in world units per second squared, scaled by <see cref="gravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    // ---- main ----
    public float duration = 1f;
    public bool looping = true;
    public bool playOnAwake = true;
    public Vector2 startDelay;
    public Vector2 startLifetime = new(1, 1);
    public Vector2 startSpeed = new(1, 1);
    public Vector2 startSize = new(0.2f, 0.2f);
    /// <summary>Radians.</summary>
    public Vector2 startRotation;
    public Color startColor = Color.White;
    /// <summary>With <see cref="randomColor"/>, each particle takes a colour between <see cref="startColor"/> and this one.</summary>
    public Color startColorMax = Color.White;
    public bool randomColor;
    public float gravityModifier;
    public ParticleSpace simulationSpace = ParticleSpace.Local;
    public int maxParticles = 200;
    /// <summary>Seeds the system's random source on every play (0: a new seed each play).</summary>
    public uint randomSeed;

    // ---- emission ----
    public Vector2 rateOverTime = new(10, 10);
    public List<ParticleBurst> bursts = new();

    // ---- shape ----
    public ParticleShape shape = ParticleShape.Cone;
    public float radius = 0.1f;
    /// <summary>Half-angle of the cone around the node's up axis, degrees.</summary>
    public float angle = 25f;

    // ---- over lifetime ----
    /// <summary>Multiplies the start colour over a particle's life; empty: no change.</summary>
    public List<ParticleColorKey> colorOverLifetime = new();
    /// <summary>Multiplies the start size over a particle's life (0..1); null: no change.</summary>
    public FloatCurve? sizeOverLifetime;

    // ---- drawing ----
    /// <summary>The particle image; null draws the built-in soft dot.</summary>
    public Sprite? sprite;
    /// <summary>Adds the particles' light to what is below (glows, sparks) instead of covering it; used when no material is set.</summary>
    public bool additive;

    private Particle[] _pool = [];
    private int _count;
    private XorShift _random = new(1);
    private float _time, _delay, _emitDebt;
    private int[] _burstCycles = [];
    private bool _playing, _emitting;
    private static uint s_seedCounter = 0x1234567u;
    private static Texture? s_dot;
    private static IGraphicsDevice? s_dotDevice;

    private static Material? s_additive;

    /// <summary>The material drawn with: the one set, else the shared additive one for additive systems.</summary>
    protected internal override Material? DrawMaterial => Material ?? (additive ? s_additive ??= new Material(Shader.Find(Shader.AdditiveName)!) { Name = Shader.AdditiveName } : null);

    /// <summary>The main duration in seconds (one cycle of emission).</summary>
    public float Duration { get => duration; set => duration = Math.Max(0f, value); }
    public bool IsPlaying => _playing;
    /// <summary>Playing, or still showing particles after it stopped emitting.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle (after the start delay).</summary>
    public float Time => _time;

    /// <summary>The largest start lifetime; setting it scales the range so that its top is the value.</summary>
    public float StartLifetimeMultiplier { get => startLifetime.Y; set => startLifetime = Scaled(startLifetime, value); }
    /// <summary>The largest start rotation in radians; setting it scales the range so that its top is the value.</summary>
    public float StartRotationMultiplier { get => startRotation.Y; set => startRotation = Scaled(startRotation, value); }

    private static Vector2 Scaled(Vector2 range, float top) => range.Y == 0f ? new Vector2(top, top) : range * (top / range.Y);

    // ---- control ----

    public void Play()
    {
        if (_playing) return;
        EnsurePool();
        _random = new XorShift(randomSeed != 0 ? randomSeed : unchecked(s_seedCounter += 0x6F4A7C15u));
        _delay = _random.Range(startDelay);
        _time = 0f;
        _emitDebt = 0f;
        Array.Clear(_burstCycles);
        _playing = _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Clears and plays from the start.</summary>
    public void Restart()
    {
        Stop(clear: true);
        Play();
    }

    /// <summary>Advances by a time step: emission, then every live particle.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing) Emit(dt);
        Integrate(dt);
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Restart();
    }

    protected internal override void OnDisabled() => Stop(clear: true);

    protected internal override void OnStep() => Simulate(GameTime.DeltaTime);

    /// <summary>Particle systems on the node itself (not its children).</summary>
    public static bool HasOwn(Node node) => node.GetComponent<ParticleSystem>() != null;

    // ---- emission ----

    private void EnsurePool()
    {
        int n = Math.Max(1, maxParticles);
        if (_pool.Length != n) { _pool = new Particle[n]; _count = 0; }
        if (_burstCycles.Length != bursts.Count) _burstCycles = new int[bursts.Count];
    }

    private void Emit(float dt)
    {
        // Bursts may be added while the system plays (scripts, tools): keep a counter for each.
        if (_burstCycles.Length != bursts.Count) Array.Resize(ref _burstCycles, bursts.Count);
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
        }
        while (dt > 0f && _emitting)
        {
            float d = Math.Max(duration, 1e-4f);
            float step = Math.Min(dt, d - _time);
            float t0 = _time, t1 = _time + step;
            _emitDebt += _random.Range(rateOverTime) * step;
            int n = (int)(_emitDebt + 1e-4f); // summed steps lose a little: 10 x 0.1 is one
            if (n < 0) n = 0;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();
            bool last = t1 >= d - 1e-6f;
            for (int b = 0; b < bursts.Count; b++) FireBurst(b, t0, t1, last);
            _time = t1;
            dt -= step;
            if (_time >= d - 1e-6f)
            {
                if (looping) { _time = 0f; Array.Clear(_burstCycles); }
                else { _emitting = false; _playing = false; }
            }
        }
    }

    /// <summary>Fires the cycles of a burst that fall in [t0, t1) (the cycle's last step includes its end).</summary>
    private void FireBurst(int index, float t0, float t1, bool lastStep)
    {
        var b = bursts[index];
        float d = Math.Max(duration, 1e-4f);
        while (b.cycles <= 0 || _burstCycles[index] < b.cycles)
        {
            float at = b.time + _burstCycles[index] * Math.Max(b.interval, 1e-3f);
            if (at > d + 1e-6f) break;
            bool due = at < t1 || (lastStep && at <= t1 + 1e-6f);
            if (!due) break;
            int count = (int)MathF.Round(_random.Range(b.count));
            for (int i = 0; i < count; i++) Spawn();
            _burstCycles[index]++;
        }
    }

    private void Spawn()
    {
        if (_count >= _pool.Length) return;
        ref var p = ref _pool[_count++];
        Vector2 pos, dir;
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                float a = _random.Next01() * MathF.Tau, r = radius * MathF.Sqrt(_random.Next01());
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float spread = angle * (MathF.PI / 180f) * (_random.Next01() * 2f - 1f);
                dir = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                pos = new Vector2(radius * (_random.Next01() * 2f - 1f), 0f);
                break;
            }
            default:
                pos = Vector2.Zero;
                dir = Vector2.UnitY;
                break;
        }
        float speed = _random.Range(startSpeed);
        p.Velocity = dir * speed;
        p.Position = pos;
        p.Size = _random.Range(startSize);
        if (simulationSpace == ParticleSpace.World)
        {
            // Born where the node is now, and left there.
            var m = Transform.LocalToWorld;
            p.Position = new Vector2(pos.X * m.M11 + pos.Y * m.M21 + m.M41, pos.X * m.M12 + pos.Y * m.M22 + m.M42);
            p.Velocity = new Vector2(p.Velocity.X * m.M11 + p.Velocity.Y * m.M21, p.Velocity.X * m.M12 + p.Velocity.Y * m.M22);
            p.Size *= MathF.Abs(Transform.LossyScale.X);
        }
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, _random.Range(startLifetime));
        p.Rotation = _random.Range(startRotation);
        p.Color = randomColor ? Color.Lerp(startColor, startColorMax, _random.Next01()) : startColor;
    }

    private void Integrate(float dt)
    {
        float g = -Gravity * gravityModifier * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in: order does not matter, and the pool stays packed.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.Velocity.Y += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    // ---- drawing ----

    private Color ColorAt(float life)
    {
        var keys = colorOverLifetime;
        if (keys.Count == 0) return Color.White;
        if (life <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (life > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return Color.Lerp(a.color, b.color, span > 0f ? (life - a.time) / span : 1f);
        }
        return keys[^1].color;
    }

    private static Texture Dot()
    {
        // One dot per device: a new engine (tests start many) has a new device.
        var device = Engine.Require().Backend.Graphics;
        if (s_dot is { Handle.IsValid: true } && ReferenceEquals(s_dotDevice, device)) return s_dot;
        s_dotDevice = device;
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // A solid core fading smoothly to the rim.
                float d = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float a = 1f - d * d * (3f - 2f * d);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return s_dot = Texture.FromPixels(n, n, px, "particle-dot");
    }

    protected internal override void Emit(IGraphicsDevice device, in CameraView view)
    {
        if (_count == 0) return;
        TextureHandle tex;
        Vector4 uv;
        if (sprite != null && sprite.Texture.Handle.IsValid)
        {
            tex = sprite.Texture.Handle;
            var (u0, v0, u1, v1) = sprite.Uvs;
            uv = new Vector4(u0, v0, u1, v1);
        }
        else
        {
            tex = Dot().Handle;
            uv = new Vector4(0, 0, 1, 1);
        }
        var tint = Material != null && Material.Colors.Count > 0 ? Material.GetColor("_Color") : Color.White;
        bool local = simulationSpace == ParticleSpace.Local;
        var m = Transform.LocalToWorld;
        Quad q;
        q.Uv0 = new(uv.X, uv.Y); q.Uv1 = new(uv.Z, uv.Y); q.Uv2 = new(uv.Z, uv.W); q.Uv3 = new(uv.X, uv.W);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = p.Color * ColorAt(life) * tint;
            if (color.A <= 0f || size <= 0f) continue;
            float h = size * 0.5f, c = MathF.Cos(p.Rotation) * h, s = MathF.Sin(p.Rotation) * h;
            // Corners around the centre, turned by the particle's rotation.
            Vector2 ax = new(c, s), ay = new(-s, c);
            Vector2 p0 = p.Position - ax + ay, p1 = p.Position + ax + ay, p2 = p.Position + ax - ay, p3 = p.Position - ax - ay;
            if (local)
            {
                p0 = Vector2.Transform(p0, Flat(m)); p1 = Vector2.Transform(p1, Flat(m));
                p2 = Vector2.Transform(p2, Flat(m)); p3 = Vector2.Transform(p3, Flat(m));
            }
            q.P0 = view.ToScreenTopLeft(p0.X, p0.Y);
            q.P1 = view.ToScreenTopLeft(p1.X, p1.Y);
            q.P2 = view.ToScreenTopLeft(p2.X, p2.Y);
            q.P3 = view.ToScreenTopLeft(p3.X, p3.Y);
            q.Color = color;
            device.DrawQuad(tex, q);
        }
    }

    private static Matrix3x2 Flat(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>A copy plays on its own: the settings are copied, the live particles are not.</summary>
    protected internal override void CopyTo(Component target, CopyMap map)
    {
        base.CopyTo(target, map);
        var t = (ParticleSystem)target;
        t.sizeOverLifetime = sizeOverLifetime?.Copy();
    }
}
