using System.Numerics;

namespace Korvane.Platform;

public enum ParticleShape { Point, Circle, Cone }

public enum ParticleSpace
{
    /// <summary>Particles live in the node's space and move with it.</summary>
    Local,
    /// <summary>Particles are left in the world where they were emitted.</summary>
    World,
}

/// <summary>A burst of particles at a time of the system's cycle, repeated <see cref="cycles"/> times (0: every interval for ever).</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    /// <summary>Particles per burst: a random whole number in [min, max].</summary>
    public Vector2 count = new(10, 10);
    public int cycles = 1;
    public float interval = 0.01f;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time; this.count = new Vector2(count, count); this.cycles = cycles; this.interval = interval;
    }
}

/// <summary>A colour at a point of a particle's life (0..1).</summary>
[Serializable]
public sealed class ParticleColorKey
{
    public float time;
    public Color color = Color.White;

    public ParticleColorKey() { }
    public ParticleColorKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>One live particle, in the system's simulation space.</summary>
internal struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Lifetime, Size, Rotation;
    public Color Color;
}

/// <summary>A small fast random source with its state in a field: seedable, no allocation.</summary>
internal struct XorShift
{
    private uint _s;
    public XorShift(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next01()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s >> 8) * (1f / 16777216f);
    }

    public float Range(Vector2 minMax) => minMax.X == minMax.Y ? minMax.X : minMax.X + (minMax.Y - minMax.X) * Next01();
}
