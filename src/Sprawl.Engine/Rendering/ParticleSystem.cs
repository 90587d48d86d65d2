using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// Emits and moves billboard particles on scaled time (so pausing freezes smoke and fire). Starting colour and
/// size blend to their end values over each particle's life. Playing or stopping a system does the same to the
/// systems on its children. With <see cref="CollidesWithWorld"/> each moving particle asks
/// <see cref="WorldQuery"/> whether it hit something and reports it through <see cref="ParticleCollided"/>.
/// </summary>
public sealed class ParticleSystem : Component, IHostDrawn
{
    /// <summary>How colliding particles ask the world; a ray cast through the active physics world unless replaced.</summary>
    public static ParticleWorldQuery? WorldQuery { get; set; } = PhysicsQuery;

    public float EmissionRate { get; set; } = 10f;

    public bool EmissionEnabled { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of a particle's life; its alpha fades it out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 1f;

    public float Lifetime { get; set; } = 2f;

    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone around the emitter's up axis that particles leave along.</summary>
    public float ConeAngle { get; set; } = 20f;

    /// <summary>Radius of the sphere particles are born in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiplies the world's 9.81 m/s² pull (negative rises, like hot smoke).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Speed lost per second as a fraction (air drag).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    public int MaxParticles { get; set; } = 200;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Glow that adds light (fire, sparks) instead of covering what is behind (smoke, dust).</summary>
    public bool Additive { get; set; }

    public bool CollidesWithWorld { get; set; }

    public uint CollisionLayerMask { get; set; } = unchecked((uint)Physics.Physics.DefaultRaycastLayers);

    /// <summary>A particle that hits the world dies there.</summary>
    public bool KillOnCollision { get; set; } = true;

    public event Action<ParticleSystem, ParticleCollision>? ParticleCollided;

    Particle[] particles = new Particle[16];
    int count;
    float emitDebt;
    bool playing;

    public bool IsPlaying => playing;

    public int ParticleCount => count;

    /// <summary>Live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.NormalizedAge;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            playing = true;
        }
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Starts emitting (here and on child systems).</summary>
    public void Play(bool withChildren = true)
    {
        playing = true;
        if (withChildren)
        {
            ForChildren(static p => p.Play());
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        emitDebt = 0f;
        if (clear)
        {
            count = 0;
        }

        if (withChildren)
        {
            ForChildren(p => p.Stop(true, clear));
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (bursts, muzzle flashes).</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what is owed.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (playing && EmissionEnabled && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * QualitySettings.ParticleScale * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var collide = CollidesWithWorld && WorldQuery != null;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * drag;
            var next = p.Position + p.Velocity * dt;
            if (collide && CheckCollision(p.Position, next, out var hit))
            {
                ParticleCollided?.Invoke(this, hit);
                if (KillOnCollision)
                {
                    particles[i] = particles[--count];
                    continue;
                }

                // Bounce off, losing most of the speed.
                p.Velocity = Vector3.Reflect(p.Velocity, hit.Normal) * 0.3f;
                next = hit.Point + hit.Normal * 0.01f;
            }

            p.Position = next;
            i++;
        }
    }

    /// <summary>The segment as a physics ray, triggers ignored (a flame licks walls and bodies, not zones).</summary>
    public static bool PhysicsQuery(Vector3 from, Vector3 to, uint layerMask, out ParticleCollision hit)
    {
        var d = to - from;
        var length = d.Length();
        hit = default;
        if (length < 1e-6f || !Physics.Physics.Raycast(from, d / length, out var h, length, unchecked((int)layerMask), Physics.QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        hit = new ParticleCollision(h.Point, h.Normal, h.Collider);
        return true;
    }

    bool CheckCollision(Vector3 from, Vector3 to, out ParticleCollision hit)
    {
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            from = Transform.TransformPoint(from);
            to = Transform.TransformPoint(to);
        }

        return WorldQuery!(from, to, CollisionLayerMask, out hit);
    }

    void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }

        var rnd = SceneObject.Scene?.LookRandom ?? Maths.SceneRandom.Source;
        var dir = ConeDirection(rnd);
        var offset = ShapeRadius > 0f ? rnd.InsideUnitSphere() * ShapeRadius : Vector3.Zero;
        var life = Lifetime * (1f + rnd.Range(-LifetimeVariation, LifetimeVariation));
        Vector3 pos;
        Vector3 vel;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(offset);
            vel = Transform.TransformDirection(dir) * StartSpeed;
        }
        else
        {
            pos = offset;
            vel = dir * StartSpeed;
        }

        particles[count++] = new Particle { Position = pos, Velocity = vel, Age = 0f, Lifetime = MathF.Max(0.01f, life) };
    }

    Vector3 ConeDirection(Maths.SeededRandom rnd)
    {
        var angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(rnd.Value);
        var around = rnd.Value * MathF.Tau;
        var s = MathF.Sin(angle);
        return new Vector3(MathF.Cos(around) * s, MathF.Cos(angle), MathF.Sin(around) * s);
    }

    void ForChildren(Action<ParticleSystem> act)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var ps = child.GetComponent<ParticleSystem>();
            if (ps != null)
            {
                act(ps);
            }
        }
    }
}
