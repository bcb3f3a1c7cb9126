using System.Numerics;

namespace Engine;

/// <summary>
/// A simple burst: <see cref="Play"/> throws <see cref="Count"/> particles out from the object in a fan
/// around its facing (its z angle plus <see cref="DirectionDegrees"/>); each flies for
/// <see cref="Lifetime"/> seconds of game time, falls by <see cref="Gravity"/>, and shrinks and fades from
/// its start size and colour to the end ones. Particles live in world space once thrown. Drawn as the
/// sprite when one is set, otherwise as filled discs.
/// </summary>
public sealed class ParticleBurst : DrawnView, IPoolable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age;
    }

    Particle[] _particles = Array.Empty<Particle>();
    int _alive;
    Random? _random;

    public int Count { get; set; } = 16;
    public float Lifetime { get; set; } = 0.6f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Width of the fan in degrees; 360 throws all round.</summary>
    public float SpreadDegrees { get; set; } = 360f;

    /// <summary>Added to the object's z angle to give the fan's middle.</summary>
    public float DirectionDegrees { get; set; }

    /// <summary>Downward pull in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>A particle's width and height when thrown (a disc uses the larger half as radius).</summary>
    public Vector2 StartSize { get; set; } = new(0.1f, 0.1f);

    /// <summary>Size at the end of a particle's life, as a fraction of the start size.</summary>
    public float EndSizeScale { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public string? SpritePath { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Seed of the burst's own random source (0 takes one from the object), so bursts repeat exactly.</summary>
    public int Seed { get; set; }

    public int AliveCount => _alive;

    public bool IsPlaying => _alive > 0;

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Throws a new burst; the particles of an earlier one keep flying.</summary>
    public void Play()
    {
        _random ??= new Random(Seed != 0 ? Seed : InstanceId);
        int n = Math.Max(0, Count);
        if (_particles.Length < _alive + n) Array.Resize(ref _particles, _alive + n);
        var t = Transform;
        var p = t.Position;
        float mid = (t.AngleZ + DirectionDegrees) * (MathF.PI / 180f);
        float spread = Math.Clamp(SpreadDegrees, 0f, 360f) * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            float angle = mid + ((float)_random.NextDouble() - 0.5f) * spread;
            float speed = MinSpeed + (float)_random.NextDouble() * MathF.Max(0f, MaxSpeed - MinSpeed);
            _particles[_alive++] = new Particle
            {
                Position = new Vector2(p.X, p.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            };
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    // A pooled burst's next life starts without the last one's particles.
    void IPoolable.OnRent() => Clear();

    void IPoolable.OnReturn() => Clear();

    /// <summary>Stops the effect: a burst has nothing more to throw, so what is in the air is cleared.</summary>
    public void Stop() => Clear();

    protected override void OnUpdate() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_alive == 0 || dt <= 0f) return;
        var g = new Vector2(0f, -Gravity);
        float life = MathF.Max(Lifetime, 1e-4f);
        int w = 0;
        for (int i = 0; i < _alive; i++)
        {
            var q = _particles[i];
            q.Age += dt;
            if (q.Age >= life) continue;
            q.Position += q.Velocity * dt + 0.5f * dt * dt * g;
            q.Velocity += g * dt;
            _particles[w++] = q;
        }
        _alive = w;
    }

    internal override void Emit(WorldDrawList list)
    {
        float life = MathF.Max(Lifetime, 1e-4f);
        for (int i = 0; i < _alive; i++)
        {
            ref readonly var q = ref _particles[i];
            float k = Math.Clamp(q.Age / life, 0f, 1f);
            var color = Lerp(StartColor, EndColor, k);
            var size = StartSize * (1f + (EndSizeScale - 1f) * k);
            if (SpritePath != null)
                list.AddSprite(DrawLayer, Order, new SpriteDraw(SpritePath, q.Position, size, new Vector2(0.5f), 0f, color.Clamped, false, false));
            else
                list.AddShape(DrawLayer, Order, new ShapeDraw(ShapeKind.Circle, true, q.Position, size, 0f,
                    MathF.Max(size.X, size.Y) * 0.5f, 0f, 0, 0, color.Clamped, 0f));
        }
    }

    static Color Lerp(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
